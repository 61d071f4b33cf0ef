using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Screens;

/// <summary>
/// Captions for the sounds a player must not miss, each read from what makes the sound: an enemy's steps (with
/// the side they come from and whether they are near), a door opening, glass breaking, a trap snapping shut,
/// the chase music. A door the player opens is captioned with no side: they know where it is. A caption stays a moment after its sound, and the shown ones stack from the bottom up.
/// Every row's words are labels of their own in the ten languages; a frame only shows and hides them.
/// </summary>
public sealed class Captions : Behaviour
{
    public const int Steps = 0;
    public const int Door = 1;
    public const int Glass = 2;
    public const int Trap = 3;
    public const int Chase = 4;
    public const int Kinds = 5;

    public const int Ahead = 0;
    public const int Right = 1;
    public const int Behind = 2;
    public const int Left = 3;
    /// <summary>A sound the player made: no arrow.</summary>
    public const int Undirected = -1;

    /// <summary>A caption stays this long after its sound was last heard.</summary>
    public const float HoldSeconds = 2f;
    /// <summary>Steps nearer than this by the enemy's walk to the player read "near": a wall between makes a short way long.</summary>
    public const float NearDistance = 10f;
    /// <summary>Doors, glass and traps further than this are not heard.</summary>
    public const float HearingDistance = 18f;
    public const float RowHeight = 40f;
    /// <summary>Half the angle of "ahead" and of "behind", degrees.</summary>
    private const float AheadHalfAngle = 45f;

    /// <summary>Switched in the options; off, no caption shows.</summary>
    public bool captionsOn = true;

    /// <summary>One row per kind; its children: the kind's words, the four arrows (ahead, right, behind, left), then "near" and "far".</summary>
    public UiElement[] rows = Array.Empty<UiElement>();
    public SceneObject[] words = Array.Empty<SceneObject>();
    public SceneObject[] arrows = Array.Empty<SceneObject>();
    public SceneObject[] nearness = Array.Empty<SceneObject>();
    /// <summary>Where the lowest row stands.</summary>
    public float bottom;

    private readonly float[] heldUntil = new float[Kinds];
    private readonly int[] direction = new int[Kinds];
    private readonly bool[] near = new bool[Kinds];
    private readonly List<EnemyControl> enemies = new();
    /// <summary>Each enemy's walk to the player, beside it in <see cref="enemies"/>; null entries measure straight.</summary>
    private readonly List<EnemyNearness?> walks = new();
    private readonly List<DoorContrScript> doors = new();
    private readonly List<bool> doorWasOpen = new();
    private readonly List<BreakGlassScript> glass = new();
    private IReadOnlyList<TrapScript> traps = Array.Empty<TrapScript>();
    private readonly HashSet<TrapScript> trapsHeard = new();
    private FirstPersonController? player;
    private Transform? ear;
    private long seenSettings = -1;
    private float sizeShown = 1f;
    // Each row's and each of its texts' size, place and font as built, for the caption size option.
    private readonly List<(UiElement Element, Vector2 Size, Vector2 Position, float Font)> built = new();
    private float rowHeight = RowHeight;

    /// <summary>Whether a kind's caption is up now, and from which side (for the tests and the screenshots' note).</summary>
    public bool Showing(int kind) => rows[kind].Owner.ActiveSelf;
    public int DirectionOf(int kind) => direction[kind];
    public bool IsNear(int kind) => near[kind];

    protected override void OnStart()
    {
        EnemyNearness.FindAll(Runtime, enemies, walks);
        Runtime.FindAll(doors);
        foreach (var d in doors) doorWasOpen.Add(d.isOpen);
        Runtime.FindAll(glass);
        traps = LaidTraps.Of(Runtime).Live;
        var playerObject = Runtime.FindWithTag(Tags.Player);
        player = playerObject?.GetComponent<FirstPersonController>();
        ear = player?.m_ViewCamera != null ? player.m_ViewCamera.Transform : playerObject?.Transform;
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Owner.SetActive(false);
            Remember(rows[i]);
            foreach (var child in rows[i].Owner.Transform.Children)
                if (child.Owner.GetComponent<UiElement>() is { } e) Remember(e);
        }
        FollowSettings();
    }

    private void Remember(UiElement e) => built.Add((e, e.Size, e.Position, e is TextLabel t ? t.FontSize : 0f));

    /// <summary>The options' captions switch, size and band, taken whenever the settings file changes.</summary>
    private void FollowSettings()
    {
        var settings = Runtime.Settings;
        if (settings.Revision == seenSettings) return;
        seenSettings = settings.Revision;
        captionsOn = CaptionSettings.On.ReadWhole(settings) != 0;
        var band = CaptionSettings.Background.Read(settings);
        for (var i = 0; i < rows.Length; i++)
            if (rows[i] is Image image) image.Color = image.Color.WithAlpha(band);
        var size = CaptionSettings.Size.Read(settings);
        if (size == sizeShown) return;
        sizeShown = size;
        rowHeight = RowHeight * size;
        foreach (var (e, s, p, font) in built)
        {
            e.Size = s * size;
            // A row keeps its place (the stacking sets its height); its texts move with its corner.
            if (System.Array.IndexOf(rows, e) < 0) e.Position = p * size;
            if (e is TextLabel t) t.FontSize = font * size;
        }
    }

    protected override void OnLateUpdate()
    {
        FollowSettings();
        if (ear == null) return;
        var now = Clock.Now;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsRemoved || e.footstepSource == null || !e.footstepSource.IsPlaying) continue;
            var d = Vector3.Distance(e.Transform.Position, ear.Position);
            if (d > e.footstepSource.MaxDistance) continue;
            Heard(Steps, e.Transform.Position, now);
            if (walks[i] is { } walk) near[Steps] = walk.StepsDistance < NearDistance;
        }
        for (var i = 0; i < doors.Count; i++)
        {
            var door = doors[i];
            if (door.IsRemoved) continue;
            if (door.isOpen && !doorWasOpen[i] && Within(door.SoundPoint))
            {
                Heard(Door, door.SoundPoint, now);
                // The player's own door is the one in front of them; an arrow would only send them looking.
                if (door.openedByPlayer) direction[Door] = Undirected;
            }
            doorWasOpen[i] = door.isOpen;
        }
        for (var i = 0; i < glass.Count; i++)
        {
            var g = glass[i];
            if (g.breakSource != null && g.breakSource.IsPlaying && Within(g.Transform.Position)) Heard(Glass, g.Transform.Position, now);
        }
        WatchTraps(now);
        if (player != null && player.isChased) heldUntil[Chase] = now + HoldSeconds;
        Layout(now);
    }

    /// <summary>Traps are laid during play, so the live ones come from their list; each snaps shut once.</summary>
    private void WatchTraps(float now)
    {
        for (var i = 0; i < traps.Count; i++)
        {
            var t = traps[i];
            if (t.IsRemoved || t.closedTrap == null || !t.closedTrap.ActiveSelf) continue;
            if (trapsHeard.Add(t) && Within(t.Transform.Position)) Heard(Trap, t.Transform.Position, now);
        }
    }

    private bool Within(Vector3 at) => Vector3.Distance(at, ear!.Position) <= HearingDistance;

    private void Heard(int kind, Vector3 at, float now)
    {
        heldUntil[kind] = now + HoldSeconds;
        var to = at - ear!.Position;
        near[kind] = to.Length() < NearDistance;
        var right = Vector3.Dot(to, ear.Right);
        var ahead = Vector3.Dot(to, ear.Forward);
        var angle = MathF.Atan2(right, ahead) * Angles.Rad2Deg;
        direction[kind] = MathF.Abs(angle) <= AheadHalfAngle ? Ahead
            : MathF.Abs(angle) >= 180f - AheadHalfAngle ? Behind
            : angle > 0f ? Right : Left;
    }

    private void Layout(float now)
    {
        var slot = 0;
        // From the catch on the moment is the enemy's; the captions give way to it.
        var shown = captionsOn && (player == null || !player.WorldStopped);
        for (var kind = 0; kind < rows.Length; kind++)
        {
            var on = shown && now < heldUntil[kind];
            var row = rows[kind];
            if (row.Owner.ActiveSelf != on) row.Owner.SetActive(on);
            if (!on) continue;
            var y = bottom - slot * rowHeight;
            if (row.Position.Y != y) row.Position = new Vector2(row.Position.X, y);
            slot++;
            if (kind == Chase) continue;
            for (var a = 0; a < 4; a++)
            {
                var arrow = arrows[kind * 4 + a];
                if (arrow.ActiveSelf != (a == direction[kind])) arrow.SetActive(a == direction[kind]);
            }
            if (kind != Steps) continue;
            if (nearness[0].ActiveSelf != near[kind]) nearness[0].SetActive(near[kind]);
            if (nearness[1].ActiveSelf == near[kind]) nearness[1].SetActive(!near[kind]);
        }
    }
}
