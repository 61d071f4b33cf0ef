using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;

namespace Tiptoe.Game.Platform;

/// <summary>
/// The full-screen house ad card shared by both house services. While a card shows it holds the game (no game
/// step, no game time) and takes the input alone: a skip before its time counts as skipped, a close after it as
/// completed. Both house services use the one screen, so only one full-screen ad shows at a time.
/// </summary>
public sealed class HouseAdScreen : IHolder
{
    public const string SkipKey = "escape";
    public const string CloseKey = "enter";

    /// <summary>The card's one button, as fractions of the screen (left, top, width, height): bottom right.</summary>
    public static readonly Vector4 ButtonArea = new(0.78f, 0.84f, 0.18f, 0.09f);

    private readonly Runtime runtime;
    private readonly GameRandom random;
    private Action<ShowCompletionState>? closed;
    private bool cursorWasCaptured;

    /// <param name="random">The ads' own generator: which card shows must not move the game's random sequence.</param>
    public HouseAdScreen(Runtime runtime, GameRandom random, HouseAdPacing pacing)
    {
        this.runtime = runtime;
        this.random = random;
        Pacing = pacing;
    }

    /// <summary>When the house services may fill an interstitial; the one card screen notes each that shows.</summary>
    public HouseAdPacing Pacing { get; }

    public bool Showing { get; private set; }
    public AdKind Kind { get; private set; }
    public HouseAdCard Card { get; private set; } = HouseAdContent.Cards[0];
    /// <summary>Which service put the card up, for the card's small print.</summary>
    public string ServiceName { get; private set; } = "";
    /// <summary>Real seconds the card has been up.</summary>
    public float Elapsed { get; private set; }
    /// <summary>Seconds the card runs before it can be closed as watched.</summary>
    public float Duration { get; private set; }
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    /// <summary>The countdown is over: the button closes the card and the show counts as completed.</summary>
    public bool CanClose => Elapsed >= Duration;
    /// <summary>Cards shown so far in this run.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Puts a card up and holds the game; false while another card shows.</summary>
    /// <param name="paced">The card counts against the pacing (an interstitial, or a video nobody asked for).</param>
    public bool Show(AdKind kind, float duration, string serviceName, bool paced, Action<ShowCompletionState> whenClosed)
    {
        if (Showing) return false;
        Showing = true;
        Kind = kind;
        Duration = MathF.Max(0f, duration);
        Elapsed = 0f;
        ServiceName = serviceName;
        Card = HouseAdContent.Pick(random);
        closed = whenClosed;
        ShownCount++;
        // One line a card, with what the pacing went by, so a run's cards can be counted and checked from its log.
        runtime.Log.Write("Ad card " + ShownCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " up: " + What(kind, paced) + " from " + serviceName + " on scene '" + runtime.Scenes.Active.Name + "', "
            + Seconds(Pacing.SceneSeconds) + " into it, " + (double.IsInfinity(Pacing.SinceLast) ? "the first paced one" : Seconds(Pacing.SinceLast) + " after the last paced one") + ".");
        if (paced) Pacing.NoteShown();
        // The card's button wants the pointer; looking around waits until the card is gone.
        cursorWasCaptured = runtime.Input.WantCursorCaptured;
        runtime.Input.WantCursorCaptured = false;
        runtime.Hold.Take(this);
        return true;
    }

    private static string What(AdKind kind, bool paced) =>
        kind == AdKind.Interstitial ? "an interstitial" : paced ? "a video nobody asked for" : "a video the player asked for";

    private static string Seconds(double s) => s.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";

    public void HeldFrame(float realSeconds, VirtualInput input)
    {
        if (!Showing) return;
        Elapsed += realSeconds;
        var pressed = input.GetKeyDown(SkipKey) || input.GetKeyDown(CloseKey) && CanClose || ClickedButton(input);
        if (pressed) Close(CanClose ? ShowCompletionState.Completed : ShowCompletionState.Skipped);
    }

    /// <summary>Takes the card down as a person pressing its button would.</summary>
    public void PressButton()
    {
        if (Showing) Close(CanClose ? ShowCompletionState.Completed : ShowCompletionState.Skipped);
    }

    private bool ClickedButton(VirtualInput input)
    {
        if (!input.PointerWentDown || runtime.ScreenWidth <= 0 || runtime.ScreenHeight <= 0) return false;
        var x = input.PointerPosition.X / runtime.ScreenWidth;
        var y = input.PointerPosition.Y / runtime.ScreenHeight;
        return x >= ButtonArea.X && x <= ButtonArea.X + ButtonArea.Z && y >= ButtonArea.Y && y <= ButtonArea.Y + ButtonArea.W;
    }

    private void Close(ShowCompletionState state)
    {
        Showing = false;
        runtime.Hold.Release(this);
        runtime.Input.WantCursorCaptured = cursorWasCaptured;
        var whenClosed = closed;
        closed = null;
        runtime.Log.Write("Ad card " + ShownCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " down: " + (state == ShowCompletionState.Completed ? "watched" : "skipped") + ".");
        whenClosed?.Invoke(state);
    }
}
