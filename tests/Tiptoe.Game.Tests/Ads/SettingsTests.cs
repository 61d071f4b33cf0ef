/*
 * Checks how AdSettings turns the settings text into two independent services, the ad network and
 * the mediation, plus outside addresses. The parsing tests take the shipped file, change single
 * lines with Replace and compare both the result and the number of log lines. The loading tests
 * hand Load a path that is missing, oversized or not a regular file, and expect both services off
 * with one line logged.
 */
using System.IO;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;

namespace Tiptoe.Game.Tests.Ads;

public sealed class SettingsTests
{
    /// <summary>
    /// Read from disk on each use, so a test that alters the text works on its own copy.
    /// </summary>
    private static string Shipped => File.ReadAllText(AdBoot.SettingsPath);

    [Fact]
    public void The_shipped_settings_turn_both_services_on_without_a_word_in_the_log()
    {
        using var log = new Log(null, false);
        var s = AdSettings.Parse(Shipped, log);
        // A clean parse logs nothing, which is what lets the other tests count one line per bad
        // value.
        Assert.Empty(log.Lines);
        Assert.True(s.NetworkOn);
        Assert.True(s.MediationOn);
        Assert.Equal(AdSettings.GamePlacements.Length, s.Placements.Count);
        Assert.Equal(AdKind.Banner, s.Placements["Android_Banner"]);
        Assert.Equal("", s.SwitchPageUrl);
    }

    /// <summary>
    /// Each row spoils one value and leaves the rest as shipped, so just the service that owns the
    /// key goes off. For example, 41002x7 has a letter among its digits: the network is off and the
    /// mediation stays on.
    /// </summary>
    [Theory]
    [InlineData("adNetwork.gameId", "410021", "adNetwork.gameId", true, false)]
    [InlineData("adNetwork.gameId", "41002x7", "adNetwork.gameId", true, false)]
    [InlineData("adNetwork.placement.rewardedVideo", "video", "adNetwork.placement.rewardedVideo", true, false)]
    [InlineData("mediation.sdkKey", "short", "mediation.sdkKey", false, true)]
    [InlineData("mediation.adUnit.banner", "c04d7a93e15b2f8", "mediation.adUnit.banner", false, true)]
    [InlineData("mediation.adUnit.cameraReward", "5e2c8b0f1a7d3e9g", "mediation.adUnit.cameraReward", false, true)]
    public void A_malformed_identifier_is_one_log_line_naming_it_and_its_service_stays_off(string key, string value, string named, bool networkOff, bool mediationOff)
    {
        using var log = new Log(null, false);
        var s = AdSettings.Parse(Replace(key, value), log);
        var line = Assert.Single(log.Lines);
        Assert.Contains(named, line);
        Assert.Equal(!networkOff, s.NetworkOn);
        Assert.Equal(!mediationOff, s.MediationOn);
    }

    /// <summary>
    /// The two keys follow different rules: the switch page must be https, while the store page may
    /// also be plain http. Other schemes such as file and javascript are dropped to an empty
    /// address.
    /// </summary>
    [Theory]
    [InlineData("switchPage", "http://switch.example/ads", "")]
    [InlineData("switchPage", "https://switch.example/ads", "https://switch.example/ads")]
    [InlineData("storePage.game", "file:///etc/passwd", "")]
    [InlineData("storePage.game", "javascript:alert(1)", "")]
    [InlineData("storePage.game", "http://store.example/tiptoe", "http://store.example/tiptoe")]
    public void Outside_addresses_are_kept_only_as_web_addresses(string key, string value, string kept)
    {
        using var log = new Log(null, false);
        var s = AdSettings.Parse(Replace(key, value), log);
        Assert.Equal(kept, key == "switchPage" ? s.SwitchPageUrl : s.GameStorePage);
        Assert.Equal(kept.Length == 0 ? 1 : 0, log.Lines.Count);
        // A refused address costs one log line but does not switch a service off, unlike a
        // malformed identifier.
        Assert.True(s.NetworkOn && s.MediationOn);
    }

    [Fact]
    public void Service_behaviour_is_read_per_service_and_a_bad_number_keeps_its_default()
    {
        using var log = new Log(null, false);
        // The edits are chained by passing the text on; starting again from the shipped file would
        // lose the earlier ones.
        var text = Replace("adNetwork.fill.interstitial", "0.25");
        text = Replace("mediation.noNetwork", "true", text);
        text = Replace("mediation.showFailure", "2", text);
        var s = AdSettings.Parse(text, log);
        Assert.Equal(0.25f, s.Network.InterstitialFill);
        Assert.Equal(1f, s.Mediation.InterstitialFill);
        Assert.True(s.Mediation.NoNetwork);
        // The value 2 is refused and the default 0 stays, while the two good values in the same
        // text still take effect.
        Assert.Equal(0f, s.Mediation.ShowFailure);
        Assert.Contains("mediation.showFailure", Assert.Single(log.Lines));
    }

    [Fact]
    public void Without_a_settings_file_both_services_stay_off_and_the_log_says_so()
    {
        using var log = new Log(null, false);
        // The fresh GUID in the folder name ensures that the path does not exist.
        var s = AdSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-folder-" + System.Guid.NewGuid(), AdSettings.FileName), log);
        Assert.False(s.NetworkOn || s.MediationOn);
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("folder", "is not a regular file")]
    [InlineData("huge", "is larger than 64 KiB")]
    public void A_settings_file_that_is_not_a_small_regular_file_is_refused_at_once_and_both_services_stay_off(string shape, string said)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tiptoe-ads-" + System.Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, AdSettings.FileName);
            // Opening a FIFO that has no writer blocks the reader, hence the guarded load below.
            // The huge file starts with valid settings and adds a 3 MiB comment, so its size is
            // the one reason to refuse it.
            if (shape == "fifo") System.Diagnostics.Process.Start("mkfifo", new[] { path })!.WaitForExit();
            else if (shape == "folder") Directory.CreateDirectory(path);
            else File.WriteAllText(path, Shipped + "\n# " + new string('x', 3 * 1024 * 1024) + "\n");
            using var log = new Log(null, false);
            var s = LoadWithoutHanging(path, log);
            Assert.False(s.NetworkOn || s.MediationOn);
            Assert.Contains(said, Assert.Single(log.Lines));
        }
        finally
        {
            // Recursive, because the folder case leaves a directory where the settings file would
            // be.
            Directory.Delete(folder, true);
        }
    }

    private static AdSettings LoadWithoutHanging(string path, Log log)
    {
        // Runs on another thread so that a blocked read fails the assertion instead of stopping
        // the whole test run.
        var loading = System.Threading.Tasks.Task.Run(() => AdSettings.Load(path, log));
        // A safety limit for a read that would hang, not a wait.
        Assert.True(loading.Wait(System.TimeSpan.FromSeconds(30)), "Reading a FIFO as the ad settings hung.");
        return loading.Result;
    }

    private static string Replace(string key, string value, string? text = null)
    {
        var lines = (text ?? Shipped).Split('\n');
        // The space or equals sign after the key keeps a longer key with the same beginning from
        // matching. A key that is not in the text leaves it unchanged, so callers must name one
        // that the shipped file has.
        for (var i = 0; i < lines.Length; i++)
            if (lines[i].StartsWith(key + " ") || lines[i].StartsWith(key + "=")) lines[i] = key + " = " + value;
        return string.Join('\n', lines);
    }
}
