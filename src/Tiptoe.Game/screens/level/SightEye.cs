using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The eye at the top of the view, from the game's real state only: half open and amber while an enemy near by
/// the walk faces the player's way (its gaze, before it sees them; in a hiding place too, so the player knows
/// when not to come out), open while its sight test finds the player,
/// shut otherwise; red, with the hunt's seconds left, while the player is chased, whether or not the enemy
/// still sees them.
/// </summary>
public sealed class SightEye : Behaviour
{
    /// <summary>The eye's height shut and open, in the canvas's reference pixels.</summary>
    public const float ShutHeight = 4f;
    public const float OpenHeight = 26f;
    public const float GazeHeight = 14f;
    private const int MostSecondsShown = 60;

    public static readonly Color Watching = new(0.96f, 0.9f, 0.7f, 0.95f);
    public static readonly Color HuntedColour = new(0.9f, 0.16f, 0.12f, 0.97f);
    public static readonly Color Unseen = new(0.6f, 0.62f, 0.66f, 0.6f);
    public static readonly Color GazeColour = new(0.98f, 0.68f, 0.2f, 0.95f);

    public Image lid = null!;
    public SceneObject pupil = null!;
    public TextLabel seconds = null!;

    private readonly List<EnemyControl> enemies = new();
    private readonly List<EnemyNearness?> gazes = new();
    private FirstPersonController? player;
    private float width;
    private int shownSeconds = -1;
    // The countdown's texts, made once: the label's text changes without formatting in a frame.
    private static readonly string[] SecondTexts = MakeSecondTexts();

    /// <summary>Open: an enemy's sight test finds the player this frame.</summary>
    public bool Open { get; private set; }
    /// <summary>Half open: an enemy near by the walk faces the player's way.</summary>
    public bool Gaze { get; private set; }
    /// <summary>Red: the player is chased.</summary>
    public bool Hunted { get; private set; }
    private bool drawn;

    protected override void OnStart()
    {
        EnemyNearness.FindAll(Runtime, enemies, gazes);
        player = Runtime.FindWithTag(Tags.Player)?.GetComponent<FirstPersonController>();
        width = lid.Size.X;
        Show(false, false, 0f);
    }

    protected override void OnLateUpdate()
    {
        var seen = false;
        var gaze = false;
        var left = 0f;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsRemoved || !e.Enabled) continue;
            seen |= e.PlayerInSight;
            gaze |= gazes[i] is { FacesPlayer: true } && player != null && !player.invisibleToEnemy;
            if (e.HuntSecondsLeft > left) left = e.HuntSecondsLeft;
        }
        var chased = player != null && player.isChased;
        Show(seen, chased, left, gaze && !seen);
    }

    private void Show(bool open, bool hunted, float left, bool gaze = false)
    {
        if (open != Open || hunted != Hunted || gaze != Gaze || !drawn)
        {
            Open = open;
            Hunted = hunted;
            Gaze = gaze;
            drawn = true;
            lid.Size = new Vector2(width, open ? OpenHeight : gaze ? GazeHeight : ShutHeight);
            lid.Color = hunted ? HuntedColour : open ? Watching : gaze ? GazeColour : Unseen;
            pupil.SetActive(open || gaze);
            seconds.Owner.SetActive(hunted);
        }
        var whole = hunted ? System.Math.Clamp((int)System.MathF.Ceiling(left), 0, MostSecondsShown) : 0;
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        seconds.Text = SecondTexts[whole];
    }

    private static string[] MakeSecondTexts()
    {
        var t = new string[MostSecondsShown + 1];
        for (var i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }
}
