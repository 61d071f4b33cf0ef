using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Game.Platform;

/// <summary>What a house ad placement serves.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>How one house ad service behaves, so a tester can make it fail in every way the game meets.</summary>
public sealed class ServiceBehaviour
{
    /// <summary>Chance in [0, 1] that a load of each kind finds an ad.</summary>
    public float InterstitialFill = 1f;
    public float RewardedFill = 1f;
    public float BannerFill = 1f;
    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadLatency = 0.5f;
    /// <summary>Chance in [0, 1] that a show of a loaded ad fails.</summary>
    public float ShowFailure;
    /// <summary>Every request fails as if the machine were offline.</summary>
    public bool NoNetwork;
}

/// <summary>
/// The ad services' settings, read from one file at start. Identifiers are checked for their format: a malformed
/// one is one log line naming it, and the service it belongs to stays off; the game plays on.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.txt";
    public const int GameIdDigits = 7;
    public const int SdkKeyLength = 86;
    public const int AdUnitHexDigits = 16;

    /// <summary>The broker's video: it grants nothing, so it plays only when the game moves on, never because a player asked.</summary>
    public const string BrokerVideoPlacement = "Android_Rewarded";

    /// <summary>The placement names the game's code uses; each needs its counterpart in the house service.</summary>
    public static readonly string[] GamePlacements = { "Android_Interstitial", BrokerVideoPlacement, "Android_Banner", "rewardedVideo", "Rewarded2_Android" };

    public string GameId = "";
    public string SdkKey = "";
    public string BrokerInterstitialAdUnit = "";
    public string BrokerRewardedAdUnit = "";
    public string BrokerBannerAdUnit = "";
    public string CameraRewardAdUnit = "";
    public string InvisibilityRewardAdUnit = "";
    public string ShopRewardAdUnit = "";
    public readonly Dictionary<string, AdKind> Placements = new(StringComparer.Ordinal);
    public string SwitchPageUrl = "";
    public string GameStorePage = "";
    public string DeveloperStorePage = "";
    public readonly ServiceBehaviour Network = new();
    public readonly ServiceBehaviour Mediation = new();
    /// <summary>Seconds before an interstitial card can be skipped.</summary>
    public float InterstitialSeconds = 5f;
    /// <summary>Seconds a rewarded video runs before it counts as watched.</summary>
    public float RewardedSeconds = 15f;
    /// <summary>Seconds of play from one house interstitial to the next the house services fill.</summary>
    public float InterstitialSpacing = 180f;
    /// <summary>Seconds from a level's start in which the house services fill no interstitial.</summary>
    public float LevelQuietSeconds = 60f;

    /// <summary>False when an identifier of the ad network is malformed: the service stays off.</summary>
    public bool NetworkOn = true;
    public bool MediationOn = true;

    /// <summary>The ad settings file's largest size; a few dozen short lines are expected.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Reads the file; a missing, unreadable or oversized file leaves both services off and says so once.</summary>
    public static AdSettings Load(string path, Log log)
    {
        string? problem;
        try
        {
            var bytes = PosixFiles.ReadAtMost(path, MaxFileBytes);
            if (bytes.Length <= MaxFileBytes) return Parse(System.Text.Encoding.UTF8.GetString(bytes), log);
            problem = "is larger than " + (MaxFileBytes / 1024) + " KiB";
        }
        catch (FileNotFoundException)
        {
            problem = "was not found";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read (" + e.Message + ")";
        }
        log.Write("The ad settings file " + path + " " + problem + "; both ad services stay off.");
        return new AdSettings { NetworkOn = false, MediationOn = false };
    }

    public static AdSettings Parse(string text, Log log)
    {
        var s = new AdSettings();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                log.Write("Ad settings: the line '" + line + "' is not 'name = value'; it is left out.");
                continue;
            }
            values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        s.Fill(values, log);
        return s;
    }

    private void Fill(Dictionary<string, string> values, Log log)
    {
        string Take(string key) => values.Remove(key, out var v) ? v : "";

        GameId = Take("adNetwork.gameId");
        if (!IsDigits(GameId, GameIdDigits)) NetworkOff(log, "adNetwork.gameId", "a " + GameIdDigits + "-digit number");
        foreach (var placement in GamePlacements)
        {
            var key = "adNetwork.placement." + placement;
            var kind = Take(key);
            if (Enum.TryParse<AdKind>(kind, true, out var k) && !int.TryParse(kind, out _)) Placements[placement] = k;
            else NetworkOff(log, key, "interstitial, rewarded or banner");
        }

        SdkKey = Take("mediation.sdkKey");
        if (!IsSdkKey(SdkKey)) MediationOff(log, "mediation.sdkKey", "an " + SdkKeyLength + "-character key of letters, digits, '-' and '_'");
        BrokerInterstitialAdUnit = AdUnit(Take("mediation.adUnit.interstitial"), "mediation.adUnit.interstitial", log);
        BrokerRewardedAdUnit = AdUnit(Take("mediation.adUnit.rewarded"), "mediation.adUnit.rewarded", log);
        BrokerBannerAdUnit = AdUnit(Take("mediation.adUnit.banner"), "mediation.adUnit.banner", log);
        CameraRewardAdUnit = AdUnit(Take("mediation.adUnit.cameraReward"), "mediation.adUnit.cameraReward", log);
        InvisibilityRewardAdUnit = AdUnit(Take("mediation.adUnit.invisibilityReward"), "mediation.adUnit.invisibilityReward", log);
        ShopRewardAdUnit = AdUnit(Take("mediation.adUnit.shopReward"), "mediation.adUnit.shopReward", log);

        SwitchPageUrl = Address(Take("switchPage"), "switchPage", httpsOnly: true, log);
        GameStorePage = Address(Take("storePage.game"), "storePage.game", httpsOnly: false, log);
        DeveloperStorePage = Address(Take("storePage.developer"), "storePage.developer", httpsOnly: false, log);

        Behaviour(Network, "adNetwork", values, log);
        Behaviour(Mediation, "mediation", values, log);
        InterstitialSeconds = Number(values, "house.interstitialSeconds", InterstitialSeconds, 0f, 600f, log);
        RewardedSeconds = Number(values, "house.rewardedSeconds", RewardedSeconds, 0f, 600f, log);
        InterstitialSpacing = Number(values, "house.interstitialSpacing", InterstitialSpacing, 0f, 3600f, log);
        LevelQuietSeconds = Number(values, "house.levelQuietSeconds", LevelQuietSeconds, 0f, 3600f, log);

        foreach (var key in values.Keys) log.Write("Ad settings: there is no setting named " + key + "; it is left out.");
    }

    private static void Behaviour(ServiceBehaviour b, string prefix, Dictionary<string, string> values, Log log)
    {
        b.InterstitialFill = Number(values, prefix + ".fill.interstitial", b.InterstitialFill, 0f, 1f, log);
        b.RewardedFill = Number(values, prefix + ".fill.rewarded", b.RewardedFill, 0f, 1f, log);
        b.BannerFill = Number(values, prefix + ".fill.banner", b.BannerFill, 0f, 1f, log);
        b.LoadLatency = Number(values, prefix + ".loadLatency", b.LoadLatency, 0f, 600f, log);
        b.ShowFailure = Number(values, prefix + ".showFailure", b.ShowFailure, 0f, 1f, log);
        if (values.Remove(prefix + ".noNetwork", out var offline))
        {
            if (bool.TryParse(offline, out var v)) b.NoNetwork = v;
            else log.Write("Ad settings: " + prefix + ".noNetwork must be true or false; it stays " + (b.NoNetwork ? "true" : "false") + ".");
        }
    }

    private static float Number(Dictionary<string, string> values, string key, float fallback, float min, float max, Log log)
    {
        if (!values.Remove(key, out var text)) return fallback;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        log.Write("Ad settings: " + key + " must be a number from " + min.ToString(CultureInfo.InvariantCulture) + " to "
            + max.ToString(CultureInfo.InvariantCulture) + "; it stays " + fallback.ToString(CultureInfo.InvariantCulture) + ".");
        return fallback;
    }

    private string AdUnit(string value, string key, Log log)
    {
        if (IsHex(value, AdUnitHexDigits)) return value;
        MediationOff(log, key, "a " + AdUnitHexDigits + "-hex-digit ad unit id");
        return value;
    }

    private static string Address(string value, string key, bool httpsOnly, Log log)
    {
        if (value.Length == 0) return "";
        if (IsWebAddress(value, httpsOnly)) return value;
        log.Write("Ad settings: " + key + " is not " + (httpsOnly ? "an https" : "an http or https") + " address; it is left unset.");
        return "";
    }

    /// <summary>An absolute http (if allowed) or https address with a host.</summary>
    public static bool IsWebAddress(string value, bool httpsOnly) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Host.Length > 0
        && (uri.Scheme == Uri.UriSchemeHttps || !httpsOnly && uri.Scheme == Uri.UriSchemeHttp);

    private void NetworkOff(Log log, string key, string expected)
    {
        log.Write("Ad settings: " + key + " is not " + expected + "; the ad network stays off.");
        NetworkOn = false;
    }

    private void MediationOff(Log log, string key, string expected)
    {
        log.Write("Ad settings: " + key + " is not " + expected + "; the mediation network stays off.");
        MediationOn = false;
    }

    private static bool IsDigits(string s, int length)
    {
        if (s.Length != length) return false;
        foreach (var c in s) if (c is < '0' or > '9') return false;
        return true;
    }

    private static bool IsHex(string s, int length)
    {
        if (s.Length != length) return false;
        foreach (var c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static bool IsSdkKey(string s)
    {
        if (s.Length != SdkKeyLength) return false;
        foreach (var c in s) if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }
}
