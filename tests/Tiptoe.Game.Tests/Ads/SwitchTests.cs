/*
 * Checks what the broker's switch check does to adsOff and to the log for different answers. In
 * the HTTP tests a LoopbackPage serves the answer, HttpSwitchPageFetcher requests it, and
 * StepUntil runs game frames until the check's routine has left the scheduler. The last two tests
 * instead finish the rig's own fetch request by hand, setting its text and then IsDone. Tests that
 * expect interstitials to come back start with adsOff set, so that the change can be seen.
 */
using System;
using System.Diagnostics;
using System.Linq;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Ads;
using Tiptoe.Game.Platform;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Ads;

/// <summary>The remote switch against a real page on the loopback address.</summary>
public sealed class SwitchTests
{
    /// <summary>
    /// High because frames can pass far faster than a socket answers; a low limit would fail a
    /// check that is merely waiting.
    /// </summary>
    private const int FrameLimit = 2_000_000;
    // Only a safety net: the checks below wait on frames, never on the clock.
    private static readonly TimeSpan RealTimeBound = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The match is exact: "off" turns interstitials off, while "OFF" or a trailing newline counts
    /// as other text and turns them on. An empty body, or one with the doctype in all capitals or
    /// all lower case, logs the break line and leaves the flag as it was. The mixed-case
    /// "&lt;!Doctype" falls under other text.
    /// </summary>
    [Theory]
    [InlineData(200, "off", false, true, false)]
    [InlineData(200, "off\n", true, false, false)]
    [InlineData(200, "off\r\n", true, false, false)]
    [InlineData(200, "OFF", true, false, false)]
    [InlineData(200, "Off", true, false, false)]
    [InlineData(200, "on", true, false, false)]
    [InlineData(200, "", true, true, true)]
    [InlineData(200, "", false, false, true)]
    [InlineData(200, "<!DOCTYPE html><html><body>Parked</body></html>", true, true, true)]
    [InlineData(200, "<!doctype html><html><body>Parked</body></html>", true, true, true)]
    [InlineData(200, "<!Doctype html><html><body>Parked</body></html>", true, false, false)]
    public void The_page_body_decides_whether_interstitials_go_off_and_frames_run_while_it_is_fetched(
        int status, string body, bool startedOff, bool endsOff, bool logsBreak)
    {
        using var page = new LoopbackPage(status, body);
        using var fetcher = new HttpSwitchPageFetcher();
        using var rig = AdRig.WithBroker(settings: s => s.SwitchPageUrl = page.Address, fetcher: fetcher, startedOff: startedOff);

        // The log is counted once the request has reached the server, so lines from starting the
        // rig are left out of the comparison.
        StepUntil(rig, () => page.RequestSeen);
        var logged = rig.Log.Count;
        // The page is still holding its answer, so these frames show that play goes on and that
        // neither the flag nor the log moves early.
        rig.Run.Frames(30);
        Assert.Equal(startedOff, rig.Values.adsOff);
        Assert.Equal(logged, rig.Log.Count);

        page.Answer();
        // The check runs as a scheduler routine, so a count of zero means it has finished and its
        // result is in place.
        StepUntil(rig, () => rig.Runtime.Scheduler.RoutineCount == 0);
        Assert.Equal(endsOff, rig.Values.adsOff);
        var lines = rig.Log.Skip(logged).ToArray();
        var shown = LogText.Excerpt(body);
        // The excerpt of the body comes first, and the break line follows it where the flag is
        // left alone.
        Assert.Equal(logsBreak ? new[] { shown, ADSControl.BreakLine } : new[] { shown }, lines);
    }

    [Theory]
    [InlineData(404, "<!DOCTYPE html><html><body>Not Found</body></html>")]
    [InlineData(404, "off")]
    [InlineData(500, "on")]
    [InlineData(503, "off")]
    public void Only_a_success_status_is_the_page_any_other_is_a_failed_request_that_is_logged(int status, string body)
    {
        using var page = new LoopbackPage(status, body);
        // The answer stays set once given, so the page replies as soon as the request has been
        // read.
        page.Answer();
        using var fetcher = new HttpSwitchPageFetcher();
        using var rig = AdRig.WithBroker(settings: s => s.SwitchPageUrl = page.Address, fetcher: fetcher, startedOff: true);

        StepUntil(rig, () => rig.Runtime.Scheduler.RoutineCount == 0);
        // The flag started as true, so a 404 or 503 saying "off" being taken at its word, or an
        // HTML error page being treated as a break, would show here.
        Assert.False(rig.Values.adsOff);
        Assert.Contains("answered with status " + status, rig.Log[^1]);
        Assert.DoesNotContain(rig.Log, l => l == body || l == ADSControl.BreakLine);
    }

    [Fact]
    public void A_page_cannot_forge_log_lines_or_reach_the_terminal_only_a_short_printable_excerpt_is_logged()
    {
        // Combines a newline with a fake fault line, terminal escape sequences and 5000 further
        // characters.
        var body = "on\nA fault in EnemyControl on 'Enemy': forged\u001b[2J\u001b]0;title\u0007" + new string('x', 5000);
        using var page = new LoopbackPage(200, body);
        page.Answer();
        using var fetcher = new HttpSwitchPageFetcher();
        using var rig = AdRig.WithBroker(settings: s => s.SwitchPageUrl = page.Address, fetcher: fetcher, startedOff: true);

        var logged = rig.Log.Count;
        StepUntil(rig, () => rig.Runtime.Scheduler.RoutineCount == 0);
        Assert.False(rig.Values.adsOff);
        var line = Assert.Single(rig.Log.Skip(logged), l => l.StartsWith("on", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log.Skip(logged), l => l.StartsWith("A fault", StringComparison.Ordinal));
        Assert.DoesNotContain(line, c => char.IsControl(c));
        // The newline has become a backslash and an n, so the forged text stays inside the one
        // excerpt line.
        Assert.StartsWith("on\\nA fault in EnemyControl", line);
        Assert.True(line.Length < 200, $"{line.Length} characters logged");
    }

    [Theory]
    [InlineData("refused", "")]
    [InlineData("silent", "did not answer within 0.5 s")]
    [InlineData("huge", "longer than 65536 bytes")]
    public void A_failed_request_is_logged_and_turns_interstitials_on(string server, string said)
    {
        // At most one server is created per row; the refused row has neither and uses an address
        // where nothing listens. A using declaration accepts null.
        using var silent = server == "silent" ? new LoopbackPage(200, Array.Empty<byte>(), answers: false) : null;
        using var huge = server == "huge" ? new LoopbackPage(200, new byte[10 * 1024 * 1024]) : null;
        huge?.Answer();
        var address = silent?.Address ?? huge?.Address ?? LoopbackPage.Refusing();
        // Shortened for the silent server, so the test need not sit out the default timeout; null
        // keeps that default.
        using var fetcher = new HttpSwitchPageFetcher(server == "silent" ? TimeSpan.FromSeconds(0.5) : null);
        using var rig = AdRig.WithBroker(settings: s => s.SwitchPageUrl = address, fetcher: fetcher, startedOff: true);

        var frames = StepUntil(rig, () => rig.Runtime.Scheduler.RoutineCount == 0);
        Assert.False(rig.Values.adsOff);
        var line = rig.Log[^1];
        Assert.Contains(said, line);
        Assert.NotEqual(ADSControl.BreakLine, line);
        // More than one frame means the request was waited for across frames and did not block the
        // frame that began it.
        Assert.True(frames > 1, "The check finished inside the frame that started it.");
    }

    [Fact]
    public void With_no_address_set_the_check_counts_as_a_failed_connection_and_says_so()
    {
        using var fetcher = new HttpSwitchPageFetcher();
        using var rig = AdRig.WithBroker(fetcher: fetcher, startedOff: true);
        rig.Run.Frames(2);
        Assert.False(rig.Values.adsOff);
        Assert.Contains("No switch page address is set; the switch check counts as a failed connection.", rig.Log);
    }

    [Fact]
    public void The_request_is_released_when_the_check_ends()
    {
        using var rig = AdRig.WithBroker();
        var request = rig.Fetcher.Requests[0];
        // An unfinished request must stay open; releasing it here would cut off a slow answer.
        rig.Run.Frames(10);
        Assert.False(request.Released);
        request.Text = "off";
        request.IsDone = true;
        rig.Run.Frames(2);
        Assert.True(rig.Values.adsOff);
        Assert.True(request.Released);
    }

    [Fact]
    public void With_the_switch_off_banners_and_rewarded_videos_go_on_and_interstitials_are_asked_for_nowhere_in_a_level()
    {
        using var rig = AdRig.InLevel();
        var request = rig.Fetcher.Requests[0];
        request.Text = "off";
        request.IsDone = true;
        rig.Run.Frames(2);
        Assert.True(rig.Values.adsOff);

        // With the flag clear, closing this window would ask for an interstitial, so the zero
        // below shows the flag at work in the level.
        rig.Ui.CloseHelpWindow();
        rig.Ui.WatchRewardVideoCamera();
        rig.Broker.ShowBanner();
        Assert.Equal(0, rig.ShowsOfInterstitial);
        Assert.Equal(1, rig.Network.CountOf("Show rewardedVideo"));
        Assert.Contains(rig.Settings.BrokerBannerAdUnit, rig.Mediation.ShownBanners);
    }

    /// <summary>
    /// Tests the condition before stepping, so a condition already met returns 0 frames. Both
    /// limits throw through Assert, which ends a loop that would otherwise spin forever.
    /// </summary>
    private static int StepUntil(AdRig rig, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            Assert.True(++frames < FrameLimit, "The switch check did not end within the frame limit.");
            Assert.True(clock.Elapsed < RealTimeBound, "The switch check did not end within a minute.");
            rig.Run.Frame();
        }
        return frames;
    }
}
