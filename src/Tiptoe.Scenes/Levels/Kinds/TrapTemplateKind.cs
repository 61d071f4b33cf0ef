/*
 * Builds the objects that are copied during play and records them in site.Built. BuildLast makes
 * the trap and the start ring from the shape tables, whose rows give a part's name, centre, size
 * and a function that picks its material from the level's look. It also marks the spawn point from
 * the player's pose, so built.Player must be set before it runs. Attach then reads built.Trap to
 * add the trap's script, so it has to follow BuildLast.
 */
using System.Numerics;
using Tiptoe.Engine.Physics;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels.Kinds;

/// <summary>
/// What the level copies at run time, under one inactive holder: the trap the player sets (open and sprung
/// looks), and the faint ring the interface places once where the player begins.
/// </summary>
internal sealed class TrapTemplateKind : ObjectKind
{
    /// <summary>
    /// Full width, height and depth; BuildLast raises the centre by half the height, 0.25, so the
    /// volume rests on the trap's origin.
    /// </summary>
    public static readonly Vector3 TrapVolume = new(0.9f, 0.5f, 0.9f);

    private static readonly ShapePart[] OpenShape =
    {
        new("Plate", new(0, 0.02f, 0), new(0.7f, 0.03f, 0.7f), l => l.TrapOpen),
        new("JawA", new(0, 0.04f, -0.33f), new(0.7f, 0.04f, 0.05f), l => l.Metal),
        new("JawB", new(0, 0.04f, 0.33f), new(0.7f, 0.04f, 0.05f), l => l.Metal),
        new("Trigger", new(0, 0.05f, 0), new(0.16f, 0.03f, 0.16f), l => l.CameraLed),
    };

    private static readonly ShapePart[] ClosedShape =
    {
        new("Plate", new(0, 0.02f, 0), new(0.7f, 0.03f, 0.7f), l => l.TrapClosed),
        new("Jaws", new(0, 0.16f, 0), new(0.7f, 0.28f, 0.08f), l => l.Metal),
    };

    private static readonly ShapePart[] StartMarkerShape =
    {
        new("Ring", new(0, 0.015f, 0), new(0.9f, 0.01f, 0.9f), l => l.HomeMark),
    };

    public override void BuildLast(LevelSite site)
    {
        var rt = site.Runtime;
        var built = site.Built;
        var holder = rt.CreateObject("Templates");
        // Only the holder is switched off; the trap and the marker keep their own active state.
        holder.SetActive(false);
        var trap = rt.CreateObject("Trap", holder);
        trap.Tag = Tags.ActiveTrap;
        var t = trap.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Size = TrapVolume;
        t.Center = new Vector3(0, TrapVolume.Y * 0.5f, 0);
        var open = rt.CreateObject("Open", trap);
        site.Parts(open, OpenShape);
        var closed = rt.CreateObject("Closed", trap);
        site.Parts(closed, ClosedShape);
        // The trap starts out showing its open look alone.
        closed.SetActive(false);
        built.Trap = new BuiltTrap { Template = trap, OpenTrap = open, ClosedTrap = closed };

        var marker = rt.CreateObject("StartMarker", holder);
        site.Parts(marker, StartMarkerShape);
        built.SpawnTemplate = marker;
        var point = rt.CreateObject("SpawnPoint");
        point.Transform.SetPositionAndRotation(built.Player.Transform.Position, built.Player.Transform.Rotation);
        built.SpawnPoint = point.Transform;
    }

    public override void Attach(LevelSite site)
    {
        // The script gets both looks, so it can reach them without searching by name.
        var trap = site.Built.Trap;
        var script = trap.Template.AddComponent<TrapScript>();
        script.openTrap = trap.OpenTrap;
        script.closedTrap = trap.ClosedTrap;
    }
}
