using System.Linq;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.World;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Interactions;

/// <summary>On the real levels, E works the door its prompt names: beside a bed's "Hide", up against the leaf, and with the view moving on during the press.</summary>
public sealed class DoorPromptTests
{
    /// <summary>A person's tap of a key: about 0.12 s.</summary>
    private const int TapFrames = 7;
    /// <summary>A person turning the mouse while they press: 360° a second, so the aim leaves the leaf within the tap.</summary>
    private const float TurnPerFrame = 6f;

    private sealed class Level : System.IDisposable
    {
        public Level(string number)
        {
            BuiltLevel? built = null;
            var data = LevelFiles.Load(number);
            Run = HeadlessRun.Scene(rt =>
            {
                built = LevelBuilder.Build(rt, data);
                built.Enemy!.GetComponent<EnemyControl>()!.Enabled = false;
            }, number);
            Built = built!;
            Run.Frames(5);
        }

        public HeadlessRun Run { get; }
        public BuiltLevel Built { get; }
        public FirstPersonController Player => Built.Player.GetComponent<FirstPersonController>()!;

        public void Dispose() => Run.Dispose();

        /// <summary>Stands the player there and aims at the leaf's middle; false when it does not stand on the floor with the leaf offered.</summary>
        public bool StandAndAim(Vector3 feet, BuiltDoor door)
        {
            var floorY = door.Door.Transform.Position.Y;
            Built.Player.Transform.Position = feet + new Vector3(0f, 0.05f, 0f);
            Run.Frames(10);
            var eye = Built.Camera.Transform.Position;
            // Standing on the floor, not on furniture the spot was inside of.
            if (eye.Y > floorY + 1.75f || Vector3.Distance(Built.Player.Transform.Position, feet) > 0.15f) return false;
            var leaf = door.Leaf.Transform.Position;
            Aim(Angles.ToEuler(Angles.LookRotation(new Vector3(leaf.X, eye.Y - 0.3f, leaf.Z) - eye, WorldAxes.Up)));
            Run.Frames(3);
            return Player.aimedDoor == door.Door.GetComponent<DoorContrScript>() && Player.DoorOffered;
        }

        public void Aim(Vector3 angles)
        {
            Player.m_MouseLook.m_CharacterTargetRot = Angles.Euler(0f, angles.Y, 0f);
            Player.m_MouseLook.m_CameraTargetRot = Angles.Euler(angles.X, 0f, 0f);
        }

        /// <summary>E tapped as a person taps it, the view turning away from the door all the while.</summary>
        public void TapUseTurningAway()
        {
            var turn = Angles.ToEuler(Player.m_MouseLook.m_CharacterTargetRot).Y;
            var pitch = Angles.ToEuler(Player.m_MouseLook.m_CameraTargetRot).X;
            Run.Host.HoldKey("e");
            for (var i = 0; i < TapFrames; i++)
            {
                turn += TurnPerFrame;
                Aim(new Vector3(pitch, turn, 0f));
                Run.Frame();
            }
            Run.Host.ReleaseKey("e");
            Run.Frames(2);
        }
    }

    /// <summary>A spot inside a bed's volume from which an operable door's leaf is aimed at, with both prompts up; the first level that has one.</summary>
    private static (Level Level, BuiltDoor Door) BedBesideADoor()
    {
        for (var n = 1; n <= 15; n++)
        {
            var level = new Level(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (var place in level.Built.HidingPlaces)
            {
                var bed = place.Bed.Transform;
                foreach (var door in level.Built.Doors.Where(d => d.PlayerCanOperate && Vector3.Distance(d.Leaf.Transform.Position, bed.Position) < 4f))
                    for (var x = -1.5f; x <= 1.5f; x += 0.25f)
                        for (var z = -1.9f; z <= 1.9f; z += 0.25f)
                        {
                            var feet = bed.TransformPoint(new Vector3(x, 0f, z));
                            var toLeaf = door.Leaf.Transform.Position - feet;
                            if (new Vector2(toLeaf.X, toLeaf.Z).Length() > 1.8f) continue;
                            if (level.StandAndAim(feet, door) && level.Player.HideOffered) return (level, door);
                        }
            }
            level.Dispose();
        }
        throw new Xunit.Sdk.XunitException("No level has a bed beside a door.");
    }

    [Fact]
    public void Beside_a_beds_hide_prompt_E_opens_the_door_faced_even_as_the_view_moves_on_during_the_press()
    {
        var (level, door) = BedBesideADoor();
        using var _ = level;
        var control = door.Door.GetComponent<DoorContrScript>()!;
        Assert.True(level.Built.UI.hideButton.ActiveSelf);
        Assert.True(level.Built.UI.doorButtonObject.ActiveSelf);
        Assert.False(control.isOpen);

        level.TapUseTurningAway();

        Assert.True(control.isOpen);
        Assert.False(level.Player.isHidden);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Up_against_a_closed_leaf_E_opens_it_from_either_side(float side)
    {
        using var level = new Level("1");
        var opened = 0;
        var tried = 0;
        foreach (var door in level.Built.Doors.Where(d => d.PlayerCanOperate))
        {
            var leaf = door.Leaf.Transform;
            var floor = door.Door.Transform.Position.Y;
            // The capsule's edge a hair from the leaf's face.
            var feet = new Vector3(leaf.Position.X, floor, leaf.Position.Z) + leaf.TransformDirection(new Vector3(0f, 0f, side)) * (Tiptoe.Scenes.Levels.Kinds.PlayerKind.Radius + 0.08f);
            if (!level.StandAndAim(feet, door)) continue;
            tried++;
            var control = door.Door.GetComponent<DoorContrScript>()!;
            level.TapUseTurningAway();
            if (control.isOpen) opened++;
        }
        Assert.True(tried >= 3, $"Only {tried} doors of level 1 could be stood against.");
        Assert.Equal(tried, opened);
    }
}
