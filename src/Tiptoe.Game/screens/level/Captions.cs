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
/// the chase music. A caption stays a moment after its sound, and the shown ones stack from the bottom up.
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
    private readonly List<TrapScript> traps = new();
    private readonly HashSet<TrapScript> trapsHeard = new();
    private float nextTrapLook;
    /// <summary>How often the list of laid traps is read again, seconds.</summary>
    private const float TrapLookEvery = 0.25f;
    private FirstPersonController? player;
    private Transform? ear;

    /// <summary>Whether a kind's caption is up now, and from which side (for the tests and the screenshots' note).</summary>
    public bool Showing(int kind) => rows[kind].Owner.ActiveSelf;
    public int DirectionOf(int kind) => direction[kind];
    public bool IsNear(int kind) => near[kind];

    protected override void OnStart()
    {
        var found = new List<SceneObject>();
        Runtime.FindAllWithTag(Tags.Enemy, found);
        foreach (var o in found)
            if (o.GetComponent<EnemyControl>() is { } e)
            {
                enemies.Add(e);
                walks.Add(o.GetComponent<EnemyNearness>());
            }
        Runtime.FindAll(doors);
        foreach (var d in doors) doorWasOpen.Add(d.isOpen);
        Runtime.FindAll(glass);
        var playerObject = Runtime.FindWithTag(Tags.Player);
        player = playerObject?.GetComponent<FirstPersonController>();
        ear = player?.m_ViewCamera != null ? player.m_ViewCamera.Transform : playerObject?.Transform;
        for (var i = 0; i < rows.Length; i++) rows[i].Owner.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (ear == null) return;
        var now = Clock.Now;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsRemoved || e.footstepSource == null || !e.footstepSource.IsPlaying) continue;
            var d = Vector3.Distance(e.Transform.Position, ear.Position);
            if (d > e.footstepSource.MaxDistance) continue;
            Heard(Steps, e.Transform.Position, now);
            if (walks[i] is { } walk) near[Steps] = walk.WalkDistance < NearDistance;
        }
        for (var i = 0; i < doors.Count; i++)
        {
            var door = doors[i];
            if (door.IsRemoved) continue;
            if (door.isOpen && !doorWasOpen[i] && Within(door.Transform.Position)) Heard(Door, door.Transform.Position, now);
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

    /// <summary>Traps are laid during play, so their list is read again now and then; each snaps shut once.</summary>
    private void WatchTraps(float now)
    {
        if (now >= nextTrapLook)
        {
            nextTrapLook = now + TrapLookEvery;
            traps.Clear();
            Runtime.FindAll(traps);
        }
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
        var shown = captionsOn && (player == null || !player.isGameOver);
        for (var kind = 0; kind < rows.Length; kind++)
        {
            var on = shown && now < heldUntil[kind];
            var row = rows[kind];
            if (row.Owner.ActiveSelf != on) row.Owner.SetActive(on);
            if (!on) continue;
            var y = bottom - slot * RowHeight;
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
