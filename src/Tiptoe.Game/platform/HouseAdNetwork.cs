/*
 * Serves full-screen and banner ads from the game's own cards, with fill, delay and failure
 * decided by the settings and random rolls. Load marks a placement as loaded once its latency has
 * passed; Show needs that mark, spends it and hands a card to the shared HouseAdScreen, which
 * calls back when the card closes. Banners take a separate path, where LoadBanner sets a flag that
 * ShowBanner requires. Listeners are not called directly: answers are posted to AdDeliveries along
 * with the object they belong to.
 */
using System;
using System.Collections.Generic;
using Tiptoe.Engine.Core;

namespace Tiptoe.Game.Platform;

/// <summary>
/// The built-in ad network: house ads drawn by the game in its own window. How often it fills, how long it takes
/// and how it fails come from the settings, so a tester can make it fail in every way the game meets.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    public const string Name = "the ad network";

    private readonly AdSettings settings;
    private readonly ServiceBehaviour behaviour;
    private readonly AdDeliveries deliveries;
    private readonly GameRandom random;
    private readonly HouseAdScreen screen;
    /// <summary>
    /// Placements loaded but not yet shown. Being a set, it makes two loads of one placement good
    /// for one show only.
    /// </summary>
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);

    public HouseAdNetwork(AdSettings settings, AdDeliveries deliveries, GameRandom random, HouseAdScreen screen)
    {
        this.settings = settings;
        // This is the same object as settings.Network, not a copy, so later changes to it affect
        // the next request.
        behaviour = settings.Network;
        this.deliveries = deliveries;
        this.random = random;
        this.screen = screen;
        // The banner's card is chosen by index, here the shop card; reordering Cards changes what
        // the banner shows.
        Banner = new HouseBanner(Name, HouseAdContent.Cards[2]);
    }

    public HouseBanner Banner { get; }
    public bool IsBannerLoaded { get; private set; }
    private bool On => settings.NetworkOn;

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        if (!On) deliveries.Post(() => listener.OnInitializationFailed(AdInitError.ServiceOff, "The ad network is off: its settings are malformed."), 0f, listener);
        else if (behaviour.NoNetwork) deliveries.Post(() => listener.OnInitializationFailed(AdInitError.InternalError, "No connection."), behaviour.LoadLatency, listener);
        else deliveries.Post(listener.OnInitializationComplete, behaviour.LoadLatency, listener);
    }

    public void Load(string placement, IAdLoadListener listener)
    {
        // The outcome is settled at the request, and only its delivery waits for the latency.
        var error = LoadError(placement, out var message);
        if (error is { } e)
        {
            deliveries.Post(() => listener.OnAdFailedToLoad(placement, e, message), behaviour.LoadLatency, listener);
            return;
        }
        deliveries.Post(() =>
        {
            // Marked before the listener hears of it, so a Show from inside OnAdLoaded succeeds,
            // while one during the latency gets NotReady.
            loaded.Add(placement);
            listener.OnAdLoaded(placement);
        }, behaviour.LoadLatency, listener);
    }

    /// <summary>
    /// Returns null when the load succeeds. The roll comes last, so a request refused earlier draws
    /// nothing from the generator.
    /// </summary>
    private AdLoadError? LoadError(string placement, out string message)
    {
        message = "";
        if (!On)
        {
            message = "The ad network is off.";
            return AdLoadError.Initialize;
        }
        if (!settings.Placements.TryGetValue(placement, out var kind) || kind == AdKind.Banner)
        {
            message = "There is no full-screen placement named " + placement + ".";
            return AdLoadError.InvalidArgument;
        }
        if (behaviour.NoNetwork)
        {
            message = "No connection.";
            return AdLoadError.NoConnection;
        }
        if (!Chance.Roll(random, Fill(kind)))
        {
            message = "No ad to show for " + placement + ".";
            return AdLoadError.NoFill;
        }
        return null;
    }

    private float Fill(AdKind kind) => kind switch
    {
        AdKind.Interstitial => behaviour.InterstitialFill,
        AdKind.Rewarded => behaviour.RewardedFill,
        _ => behaviour.BannerFill,
    };

    public void Show(string placement, IAdShowListener? listener)
    {
        // A refused show leaves the loaded mark in place, so the game can try again without
        // another load.
        var error = ShowError(placement, out var kind, out var message);
        if (error is { } e)
        {
            if (listener != null) deliveries.Post(() => listener.OnShowFailure(placement, e, message), 0f, listener);
            return;
        }
        loaded.Remove(placement);
        var seconds = kind == AdKind.Rewarded ? settings.RewardedSeconds : settings.InterstitialSeconds;
        screen.Show(kind, seconds, Name, screen.Pacing.Paces(kind, placement), state =>
        {
            if (listener != null) deliveries.Post(() => listener.OnShowComplete(placement, state), 0f, listener);
        });
        // screen.Show does not invoke the close callback itself, so the start is posted ahead of
        // the completion.
        if (listener != null) deliveries.Post(() => listener.OnShowStart(placement), 0f, listener);
    }

    private AdShowError? ShowError(string placement, out AdKind kind, out string message)
    {
        message = "";
        kind = AdKind.Interstitial;
        if (!On)
        {
            message = "The ad network is off.";
            return AdShowError.NotInitialized;
        }
        if (!settings.Placements.TryGetValue(placement, out kind) || kind == AdKind.Banner)
        {
            message = "There is no full-screen placement named " + placement + ".";
            return AdShowError.InvalidArgument;
        }
        if (screen.Showing)
        {
            message = "Another ad is showing.";
            return AdShowError.AlreadyShowing;
        }
        if (!loaded.Contains(placement))
        {
            message = "No ad is loaded for " + placement + ".";
            return AdShowError.NotReady;
        }
        // The loaded card waits for a moment that does not cut into play; a video a player asked for does not wait.
        if (screen.Pacing.Paces(kind, placement) && !screen.Pacing.AllowsInterstitial(out message)) return AdShowError.NotReady;
        if (behaviour.NoNetwork)
        {
            message = "No connection.";
            return AdShowError.NoConnection;
        }
        // With ShowFailure at 0.25, a random value of 0.1 fails the show and 0.6 lets it play.
        if (Chance.Roll(random, behaviour.ShowFailure))
        {
            message = "The video could not play.";
            return AdShowError.VideoPlayerError;
        }
        return null;
    }

    /// <summary>
    /// The loaded parameter hides the field of that name: here it is the caller's callback, and the
    /// set of loaded placements is untouched.
    /// </summary>
    public void LoadBanner(string placement, Action loaded, Action<string> error)
    {
        string? why = null;
        if (!On) why = "The ad network is off.";
        else if (!settings.Placements.TryGetValue(placement, out var kind) || kind != AdKind.Banner) why = "There is no banner placement named " + placement + ".";
        else if (behaviour.NoNetwork) why = "No connection.";
        else if (!Chance.Roll(random, behaviour.BannerFill)) why = "No banner to show.";
        if (why != null)
        {
            // The owner is the callback's target: null for a static method, and a closure object
            // for a lambda that captures locals.
            deliveries.Post(() => error(why), behaviour.LoadLatency, error.Target);
            return;
        }
        deliveries.Post(() =>
        {
            IsBannerLoaded = true;
            loaded();
        }, behaviour.LoadLatency, loaded.Target);
    }

    public void ShowBanner(string placement)
    {
        // A call before the load is answered does nothing and is not remembered; show the banner
        // from the loaded callback or later.
        if (IsBannerLoaded) Banner.Visible = true;
    }

    /// <summary>
    /// IsBannerLoaded stays true, so the banner can be shown again without a new load.
    /// </summary>
    public void HideBanner() => Banner.Visible = false;

    public void SetBannerPosition(BannerPosition position) => Banner.Position = position;

    public void Forget(object listener) => deliveries.Forget(listener);
}
