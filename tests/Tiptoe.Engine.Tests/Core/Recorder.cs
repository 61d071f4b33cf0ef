/*
 * Turns lifecycle calls into text entries of the form "Id:step", added in the order the engine
 * makes the calls. Tests give several recorders the same list and read the order across behaviours
 * from it.
 */
using System.Collections.Generic;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Tests.Core;

/// <summary>Writes every step it is given into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a private list; the shared one must be assigned before the creation step runs, or
    /// the first entries are lost to it.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "";

    protected override void OnCreate() => Journal.Add(Id + ":create");
    protected override void OnEnable() => Journal.Add(Id + ":enable");
    protected override void OnStart() => Journal.Add(Id + ":start");
    protected internal override void OnUpdate() => Journal.Add(Id + ":update");
    protected internal override void OnLateUpdate() => Journal.Add(Id + ":late");
    protected internal override void OnPhysicsStep() => Journal.Add(Id + ":physics");
    protected override void OnDisable() => Journal.Add(Id + ":disable");
    protected override void OnDestroy() => Journal.Add(Id + ":destroy");
}
