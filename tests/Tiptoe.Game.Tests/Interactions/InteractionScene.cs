using System;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;
using Tiptoe.Game.World;

namespace Tiptoe.Game.Tests.Interactions;

/// <summary>
/// The player's small test level with the aim layers defined, and the things a player meets built as
/// level data would build them, placed relative to the player's start.
/// </summary>
internal sealed class InteractionScene : IDisposable
{
    /// <summary>The player's centre at the start; its view looks along −Z from eye height.</summary>
    public static readonly Vector3 Start = new(0f, PlayerScene.PlayerHeight / 2f, 0f);
    public static Vector3 Eye => Start + new Vector3(0f, PlayerScene.CameraHeight, 0f);

    private InteractionScene(PlayerScene inner) => Inner = inner;

    public PlayerScene Inner { get; }
    public Engine.Hosting.HeadlessRun Run => Inner.Run;
    public Runtime Runtime => Inner.Runtime;
    public FirstPersonController Player => Inner.Player;
    public UIController Ui => Inner.Ui;
    public Camera View => Inner.Camera.GetComponent<Camera>()!;
    public Transform HoldPoint => Player.holdPoint!;

    public static InteractionScene Build(int level = 1, Action<Runtime>? place = null, Action<Runtime>? prefs = null)
    {
        var inner = PlayerScene.Build(new PlayerScene.Options
        {
            Level = level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Prefs = prefs,
            Extra = (rt, _) =>
            {
                rt.Layers.Define("DoorMainLayer");
                rt.Layers.Define("LockLayer");
                place?.Invoke(rt);
            },
        });
        // Start-up runs on the first frame.
        inner.Frame();
        return new InteractionScene(inner);
    }

    // ---- Things to meet ----

    /// <summary>A trigger volume the player walks into, named and tagged as level data would be.</summary>
    public static SceneObject Pickup(Runtime rt, string name, Vector3 position, string tag = SceneObject.Untagged, float size = 1f)
    {
        var o = rt.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size);
        return o;
    }

    /// <summary>A door whose aimed panel faces the player at <paramref name="position"/>.</summary>
    public static DoorContrScript Door(Runtime rt, Vector3 position, bool playerCanOperate = true, string name = "Door")
    {
        var door = rt.CreateObject(name);
        door.Tag = "Door";
        door.Layer = rt.Layers.NameToLayer("DoorMainLayer");
        door.Transform.Position = position;
        door.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.1f);
        door.AddComponent<Animator>();
        var script = door.AddComponent<DoorContrScript>();
        script.playerCanOperate = playerCanOperate;
        return script;
    }

    /// <summary>A lock hanging on its own locked door, just in front of the door's panel.</summary>
    public static LockControl Lock(Runtime rt, Vector3 position, int keyType, bool opensExit = false)
    {
        var door = Door(rt, position + LockToDoor, playerCanOperate: false, name: "LockedDoor");
        var lockObject = rt.CreateObject("Lock", door.Owner);
        lockObject.Tag = "Lock";
        lockObject.Layer = rt.Layers.NameToLayer("LockLayer");
        lockObject.Transform.Position = position;
        lockObject.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.1f);
        lockObject.AddComponent<Rigidbody>().IsKinematic = true;
        var control = lockObject.AddComponent<LockControl>();
        control.keyType = keyType;
        control.opensExit = opensExit;
        return control;
    }

    /// <summary>From a lock to the door it hangs on.</summary>
    public static readonly Vector3 LockToDoor = new(0f, 0f, -0.3f);

    /// <summary>A loose object the player can pick up, floating where it is put.</summary>
    public static SceneObject Loose(Runtime rt, Vector3 position)
    {
        var o = rt.CreateObject("Box");
        o.Tag = "Pick";
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        o.AddComponent<Rigidbody>().UseGravity = false;
        return o;
    }

    /// <summary>A hiding place with its view as its first child.</summary>
    public static HidingCam Bed(Runtime rt, Vector3 position)
    {
        var bed = Pickup(rt, "Bed", position, size: 2f);
        HidingCam.CreateView(bed, new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        return bed.AddComponent<HidingCam>();
    }

    /// <summary>Moves the player's body (and so its view) to a point.</summary>
    public void MovePlayerTo(Vector3 position) => Player.Transform.Position = position;

    public void Frames(int n) => Run.Frames(n);

    public void Dispose() => Inner.Dispose();
}
