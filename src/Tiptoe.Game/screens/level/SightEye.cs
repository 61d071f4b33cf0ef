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
/// The eye at the top of the view, from the game's real state only: open while an enemy's sight test finds the
/// player and shut otherwise; red, with the hunt's seconds left, while the player is chased, whether or not
/// the enemy still sees them. Nothing is shown that the enemy does not know.
/// </summary>
public sealed class SightEye : Behaviour
{
    /// <summary>The eye's height shut and open, in the canvas's reference pixels.</summary>
    public const float ShutHeight = 4f;
    public const float OpenHeight = 26f;
    private const int MostSecondsShown = 60;

    public static readonly Color Watching = new(0.96f, 0.9f, 0.7f, 0.95f);
    public static readonly Color HuntedColour = new(0.9f, 0.16f, 0.12f, 0.97f);
    public static readonly Color Unseen = new(0.6f, 0.62f, 0.66f, 0.6f);

    public Image lid = null!;
    public SceneObject pupil = null!;
    public TextLabel seconds = null!;

    private readonly List<EnemyControl> enemies = new();
    private FirstPersonController? player;
    private float width;
    private int shownSeconds = -1;
    // The countdown's texts, made once: the label's text changes without formatting in a frame.
    private static readonly string[] SecondTexts = MakeSecondTexts();

    /// <summary>Open: an enemy's sight test finds the player this frame.</summary>
    public bool Open { get; private set; }
    /// <summary>Red: the player is chased.</summary>
    public bool Hunted { get; private set; }
    private bool drawn;

    protected override void OnStart()
    {
        var found = new List<SceneObject>();
        Runtime.FindAllWithTag(Tags.Enemy, found);
        foreach (var o in found)
            if (o.GetComponent<EnemyControl>() is { } e) enemies.Add(e);
        player = Runtime.FindWithTag(Tags.Player)?.GetComponent<FirstPersonController>();
        width = lid.Size.X;
        Show(false, false, 0f);
    }

    protected override void OnLateUpdate()
    {
        var seen = false;
        var left = 0f;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsRemoved || !e.Enabled) continue;
            seen |= e.PlayerInSight;
            if (e.HuntSecondsLeft > left) left = e.HuntSecondsLeft;
        }
        var chased = player != null && player.isChased;
        Show(seen, chased, left);
    }

    private void Show(bool open, bool hunted, float left)
    {
        if (open != Open || hunted != Hunted || !drawn)
        {
            Open = open;
            Hunted = hunted;
            drawn = true;
            lid.Size = new Vector2(width, open ? OpenHeight : ShutHeight);
            lid.Color = hunted ? HuntedColour : open ? Watching : Unseen;
            pupil.SetActive(open);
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
