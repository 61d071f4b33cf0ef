/*
 * Blends keyed pose tracks into the local transforms of an object and its children. Rotate, Move
 * and Scale declare tracks, and tracks that aim at the same transform share one AnimatedTarget
 * holding its rest pose. Behaviours write named parameters, which the tracks read through the same
 * AnimatorParameter objects. Each frame Advance clears the targets' sums, adds every track's
 * weighted sample and then writes each target once. Copies keep child-index paths instead of
 * transforms, and Attached resolves these against the copy's own children.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;

namespace Tiptoe.Engine.Animation;

/// <summary>
/// Float and bool parameters by name that drive the object's pose tracks. Scene data declares the tracks on the
/// object or its children (a door's swing, a walk cycle, a stagger); behaviours only set parameters.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimatorParameter> parameters = new(StringComparer.Ordinal);
    private List<PoseTrack> tracks = new();
    private List<AnimatedTarget> targets = new();

    public IReadOnlyList<PoseTrack> Tracks => tracks;

    internal string OwnerName => Owner?.Name ?? "?";

    public void SetFloat(string name, float value) => Parameter(name).Float = value;
    public float GetFloat(string name) => parameters.TryGetValue(name, out var p) ? p.Float : 0f;
    public void SetBool(string name, bool value) => Parameter(name).Bool = value;
    public bool GetBool(string name) => parameters.TryGetValue(name, out var p) && p.Bool;

    /// <summary>
    /// Creates the parameter on first use, so a track and a behaviour may name it in either order.
    /// Tracks keep the returned object, so an entry must not be replaced by a new one later.
    /// </summary>
    internal AnimatorParameter Parameter(string name)
    {
        if (!parameters.TryGetValue(name, out var p))
        {
            p = new AnimatorParameter();
            parameters[name] = p;
        }
        return p;
    }

    /// <summary>Turns <paramref name="target"/> by the keys, in degrees on its own axes after its rest rotation.</summary>
    public PoseTrack Rotate(SceneObject target, params Vector3[] degrees) => AddTrack(target, PoseChannel.Rotation, degrees, nameof(degrees));

    /// <summary>Moves <paramref name="target"/> by the keys, offsets from its rest position in its parent's frame.</summary>
    public PoseTrack Move(SceneObject target, params Vector3[] offsets) => AddTrack(target, PoseChannel.Position, offsets, nameof(offsets));

    /// <summary>Scales <paramref name="target"/> by the keys, factors of its rest scale.</summary>
    public PoseTrack Scale(SceneObject target, params Vector3[] factors)
    {
        // Scale keys are stored as stretch (factor − 1) so weighted tracks add up around 1.
        var stretch = new Vector3[factors.Length];
        // A factor of 1.2 is stored as 0.2; at weight 0.5 it adds 0.1, which gives 1.1 times the
        // rest scale.
        for (var i = 0; i < factors.Length; i++) stretch[i] = factors[i] - Vector3.One;
        return AddTrack(target, PoseChannel.Scale, stretch, nameof(factors));
    }

    private PoseTrack AddTrack(SceneObject target, PoseChannel channel, Vector3[] keys, string field)
    {
        if (target == null) throw new ArgumentException($"Animator on '{OwnerName}': a {channel} track needs a target.", nameof(target));
        if (keys == null || keys.Length == 0) throw new ArgumentException($"Animator on '{OwnerName}': the {channel} track on '{target.Name}' needs at least one key in {field}.", field);
        var path = PathTo(target) ?? throw new ArgumentException($"Animator on '{OwnerName}': track target '{target.Name}' is not '{OwnerName}' or one of its children.", nameof(target));
        var t = TargetFor(target, path);
        // The flags tell Apply which channels it may write; a channel without a track stays free
        // for other code to set.
        switch (channel)
        {
            case PoseChannel.Position: t.Moves = true; break;
            case PoseChannel.Rotation: t.Turns = true; break;
            default: t.Scales = true; break;
        }
        // The keys are cloned so that a caller who reuses its array does not alter the track.
        var track = new PoseTrack(this, t, channel, (Vector3[])keys.Clone());
        tracks.Add(track);
        return track;
    }

    private int[]? PathTo(SceneObject target)
    {
        var depth = 0;
        // Climbs from the target to the owner, counting levels; running out of parents means the
        // target lies outside this object.
        for (var o = target; o != Owner; o = o.Parent)
        {
            if (o == null) return null;
            depth++;
        }
        var path = new int[depth];
        var node = target;
        // Filled from the end, because the climb meets the deepest index first. The second child
        // of the owner's first child gives [0, 1]; the owner itself gives an empty path.
        for (var i = depth - 1; i >= 0; i--)
        {
            var parent = node.Parent!;
            var kids = parent.Transform.Children;
            var index = 0;
            while (kids[index] != node.Transform) index++;
            path[i] = index;
            node = parent;
        }
        return path;
    }

    private AnimatedTarget TargetFor(SceneObject target, int[] path)
    {
        // One target per transform lets several tracks add up, where separate targets would
        // overwrite each other.
        foreach (var t in targets)
            if (t.Transform == target.Transform) return t;
        var fresh = new AnimatedTarget { Transform = target.Transform, Path = path, Name = target.Name };
        // Before creation the rest pose is left for Attached to take.
        if (Created) fresh.TakeRest();
        targets.Add(fresh);
        return fresh;
    }

    protected internal override void Attached()
    {
        foreach (var t in targets)
        {
            if (t.Transform == null) t.Transform = Resolve(t.Path);
            if (!t.RestTaken) t.TakeRest();
        }
    }

    /// <summary>
    /// Null when a child on the path does not exist; such a target is then skipped by TakeRest and
    /// Apply.
    /// </summary>
    private Transform? Resolve(int[] path)
    {
        var node = Transform;
        foreach (var i in path)
        {
            if (i >= node.ChildCount) return null;
            node = node.GetChild(i);
        }
        return node;
    }

    protected internal override void TurnedOn() => Runtime.Animation.Register(this);
    protected internal override void TurnedOff() => Runtime.Animation.Unregister(this);

    /// <summary>A template copy gets its own parameters and tracks, aimed at its own children by path.</summary>
    protected internal override Component CloneForCopy()
    {
        var copy = (Animator)base.CloneForCopy();
        copy.parameters = new Dictionary<string, AnimatorParameter>(StringComparer.Ordinal);
        copy.tracks = new List<PoseTrack>();
        copy.targets = new List<AnimatedTarget>();
        // Parameters are copied before the tracks, since CopyFor looks up the new ones by name.
        foreach (var (name, p) in parameters) copy.parameters[name] = new AnimatorParameter { Float = p.Float, Bool = p.Bool };
        foreach (var t in targets)
        {
            // Transform and rest pose stay unset here, so that Attached takes both from the copy's
            // own child.
            copy.targets.Add(new AnimatedTarget
            {
                Path = t.Path, Name = t.Name, Moves = t.Moves, Turns = t.Turns, Scales = t.Scales,
            });
        }
        foreach (var tr in tracks)
        {
            // Both target lists have the same order, so the index in one finds the counterpart in
            // the other.
            var target = copy.targets[targets.IndexOf(tr.Target)];
            copy.tracks.Add(tr.CopyFor(copy, target, copy.parameters, parameters));
        }
        return copy;
    }

    /// <summary>Advances every track by the frame's game time and writes the poses.</summary>
    internal void Advance(float delta)
    {
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!t.RestTaken) t.TakeRest();
            t.Offset = Vector3.Zero;
            t.Turn = Vector3.Zero;
            t.Stretch = Vector3.Zero;
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            var tr = tracks[i];
            // Advancing comes before the weight test because it computes the weight, and a
            // faded-out track still keeps its time.
            tr.Advance(delta);
            if (tr.Weight <= 0f) continue;
            // Rotation samples of 30 degrees at weight 0.5 and 10 at weight 1 sum to 25.
            var v = tr.Sample() * tr.Weight;
            switch (tr.Channel)
            {
                case PoseChannel.Position: tr.Target.Offset += v; break;
                case PoseChannel.Rotation: tr.Target.Turn += v; break;
                default: tr.Target.Stretch += v; break;
            }
        }
        for (var i = 0; i < targets.Count; i++) targets[i].Apply();
    }
}
