/*
 * Stands in for an ad network under a test's control. The interface methods log each call as text
 * and remember the listener or callbacks given; the test then calls methods such as Loaded or
 * ShowCompletes, which look up that listener and post the notification through the deliveries. The
 * game's call must therefore come first: asking for a load, show or initialization result with no
 * remembered entry throws. Listeners stay remembered after a notification, so one show can be told
 * to start and later to complete.
 */
using System;
using System.Collections.Generic;

namespace Tiptoe.Game.Platform;

/// <summary>
/// An ad network for tests: it records every call and delivers exactly the notifications a test asks for, in
/// order, each in a later frame. Left alone it answers nothing, unless told to fail every load or show at once.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly AdDeliveries deliveries;
    private readonly Dictionary<string, IAdLoadListener> loadListeners = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value means the placement was shown without a listener, which PostShow treats
    /// differently from a missing key.
    /// </summary>
    private readonly Dictionary<string, IAdShowListener?> showListeners = new(StringComparer.Ordinal);
    private IAdInitializationListener? initListener;
    private Action? bannerLoaded;
    private Action<string>? bannerError;

    public ScriptedAdNetwork(AdDeliveries deliveries) => this.deliveries = deliveries;

    /// <summary>Every call, as "Verb argument" lines.</summary>
    public List<string> Calls { get; } = new();
    /// <summary>Answer every load with a failure, as a service that fails at once every time.</summary>
    public bool FailEveryLoad;
    /// <summary>Answer every show with a failure.</summary>
    public bool FailEveryShow;
    /// <summary>Seconds each notification asked for takes to arrive (0: the next frame).</summary>
    public float DelaySeconds;
    public bool IsBannerLoaded { get; private set; }
    public bool BannerShown { get; private set; }
    public BannerPosition BannerPosition { get; private set; }

    /// <summary>
    /// Matches whole lines, case included: after Show("a", null) the log holds "Show a (no
    /// listener)", which CountOf("Show a") does not count.
    /// </summary>
    public int CountOf(string call)
    {
        var n = 0;
        foreach (var c in Calls) if (c == call) n++;
        return n;
    }

    // ---- The interface --------------------------------------------------------------------

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        Calls.Add("Initialize " + gameId + (testMode ? " test" : ""));
        initListener = listener;
    }

    public void Load(string placement, IAdLoadListener listener)
    {
        Calls.Add("Load " + placement);
        // Stored before the failure below, because FailLoad looks the listener up and would throw
        // without it. A second load of the same placement replaces the first listener.
        loadListeners[placement] = listener;
        if (FailEveryLoad) FailLoad(placement, AdLoadError.NoFill, "No fill.");
    }

    public void Show(string placement, IAdShowListener? listener)
    {
        Calls.Add("Show " + placement + (listener == null ? " (no listener)" : ""));
        // Stored even when null, so that FailShow finds the key and stays silent instead of
        // throwing.
        showListeners[placement] = listener;
        if (FailEveryShow) FailShow(placement, AdShowError.NotReady, "Not ready.");
    }

    public void LoadBanner(string placement, Action loaded, Action<string> error)
    {
        Calls.Add("LoadBanner " + placement);
        bannerLoaded = loaded;
        bannerError = error;
    }

    public void ShowBanner(string placement)
    {
        Calls.Add("ShowBanner " + placement);
        BannerShown = true;
    }

    public void HideBanner()
    {
        Calls.Add("HideBanner");
        // IsBannerLoaded is left alone, since hiding keeps the banner loaded.
        BannerShown = false;
    }

    public void SetBannerPosition(BannerPosition position)
    {
        Calls.Add("SetBannerPosition " + position);
        BannerPosition = position;
    }

    public void Forget(object listener)
    {
        // Drops what is already queued for the listener; the lines below drop what could still be
        // queued. A later request for one of its placements then throws, as if the call had never
        // been made.
        deliveries.Forget(listener);
        // Modern .NET allows Remove during a walk over the dictionary; adding an entry here would
        // break the enumeration.
        foreach (var (key, l) in loadListeners)
            if (ReferenceEquals(l, listener)) loadListeners.Remove(key);
        foreach (var (key, l) in showListeners)
            if (ReferenceEquals(l, listener)) showListeners.Remove(key);
        if (ReferenceEquals(initListener, listener)) initListener = null;
    }

    // ---- What a test asks for -------------------------------------------------------------

    public void InitializationCompletes() => PostInit(l => l.OnInitializationComplete());

    public void InitializationFails(AdInitError error, string message) => PostInit(l => l.OnInitializationFailed(error, message));

    public void Loaded(string placement) => PostLoad(placement, l => l.OnAdLoaded(placement));

    public void FailLoad(string placement, AdLoadError error, string message) =>
        PostLoad(placement, l => l.OnAdFailedToLoad(placement, error, message));

    public void ShowStarts(string placement) => PostShow(placement, l => l.OnShowStart(placement));

    public void ShowCompletes(string placement, ShowCompletionState state) => PostShow(placement, l => l.OnShowComplete(placement, state));

    public void FailShow(string placement, AdShowError error, string message) =>
        PostShow(placement, l => l.OnShowFailure(placement, error, message));

    /// <summary>
    /// The flag is set before the callback runs, so the callback already sees the banner as loaded.
    /// The callback itself is read on delivery, but its target, the owner given to the deliveries,
    /// is read now. With no LoadBanner before it, this still sets the flag and calls no one.
    /// </summary>
    public void BannerLoads() => deliveries.Post(() =>
    {
        IsBannerLoaded = true;
        bannerLoaded?.Invoke();
    }, DelaySeconds, bannerLoaded?.Target);

    public void BannerFails(string message) => deliveries.Post(() => bannerError?.Invoke(message), DelaySeconds, bannerError?.Target);

    private void PostInit(Action<IAdInitializationListener> deliver)
    {
        // The listener is captured now, so a later Initialize does not redirect a notification
        // already on its way.
        var l = initListener ?? throw new InvalidOperationException("Nothing initialised the ad network.");
        deliveries.Post(() => deliver(l), DelaySeconds, l);
    }

    private void PostLoad(string placement, Action<IAdLoadListener> deliver)
    {
        if (!loadListeners.TryGetValue(placement, out var l)) throw new InvalidOperationException("Nothing loaded " + placement + ".");
        // The listener is passed a second time as the owner, which is what lets Forget cancel the
        // delivery.
        deliveries.Post(() => deliver(l), DelaySeconds, l);
    }

    private void PostShow(string placement, Action<IAdShowListener> deliver)
    {
        // A missing key means the placement was never shown, or its listener was forgotten; that
        // is a mistake in the test and throws at the request, not frames later.
        if (!showListeners.TryGetValue(placement, out var l)) throw new InvalidOperationException("Nothing showed " + placement + ".");
        // A show without a listener reports to no one.
        if (l != null) deliveries.Post(() => deliver(l), DelaySeconds, l);
    }
}
