/*
 * Checks the Animator by playing small scenes in a HeadlessRun and reading transforms, track
 * phases and track weights after a known stretch of time. Each test creates its objects and
 * declares tracks inside the scene callback, then sets a named bool or float and steps the run
 * with Frame, Frames or Seconds before it asserts. Door builds the hinge scene that several tests
 * share; the others build their own. Poses in the tracks are offsets from the rest pose the object
 * had when the track was declared, so the expected values combine the two.
 */
using System;
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Track length given to WhileBool in Door; the tests step by fractions of it, so changing it
    /// keeps their timing in proportion.
    /// </summary>
    private const float SwingSeconds = 0.8f;

    /// <summary>A door whose hinge child swings 90 degrees while "OpenDoor" is true.</summary>
    private static (HeadlessRun Run, Animator Animator, SceneObject Hinge) Door()
    {
        // Filled in by the callback below, which has to run before Scene returns, as the tuple
        // hands both out at once.
        Animator animator = null!;
        SceneObject hinge = null!;
        var run = HeadlessRun.Scene(rt =>
        {
            var door = rt.CreateObject("Door");
            hinge = rt.CreateObject("Hinge", door);
            hinge.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
            // The rest pose is deliberately not zero: a track from 0 to 90 must then read 10 to
            // 100, which tells an offset from an absolute angle.
            hinge.Transform.LocalEulerAngles = new Vector3(0, 10, 0);
            animator = door.AddComponent<Animator>();
            animator.Rotate(hinge, Vector3.Zero, new Vector3(0, 90, 0)).WhileBool("OpenDoor", SwingSeconds).Eased();
        });
        return (run, animator, hinge);
    }

    /// <summary>
    /// Degrees about Y, rest angle included.
    /// </summary>
    private static float Yaw(SceneObject o) => o.Transform.LocalEulerAngles.Y;

    [Fact]
    public void BoolDrivesTheDoorToItsEndPoseWithinTheTrackTimeAndBack()
    {
        var (run, animator, hinge) = Door();
        // Door hands over ownership of the run, so the test disposes it.
        using var _ = run;
        run.Frame();
        Assert.Equal(10f, Yaw(hinge), 2);

        animator.SetBool("OpenDoor", true);
        run.Seconds(SwingSeconds * 0.5f);
        // Halfway in time a linear swing would stand at 10 + 45 = 55 degrees; the wide range
        // leaves the shape of the easing free.
        Assert.InRange(Yaw(hinge), 20f, 90f);
        run.Seconds(SwingSeconds * 0.5f);
        Assert.Equal(100f, Yaw(hinge), 2);
        // A further second past the end shows that the track holds its last pose and neither
        // overshoots nor starts again.
        run.Seconds(1f);
        Assert.Equal(100f, Yaw(hinge), 2);
        // A rotation track must leave the position the hinge was given in Door alone.
        Assert.Equal(new Vector3(0.5f, 0, 0), hinge.Transform.LocalPosition);

        animator.SetBool("OpenDoor", false);
        run.Seconds(SwingSeconds);
        Assert.Equal(10f, Yaw(hinge), 2);
    }

    [Fact]
    public void ADoorAtRestLeavesItsTransformUntouched()
    {
        var (run, animator, hinge) = Door();
        using var _ = run;
        animator.SetBool("OpenDoor", true);
        // The extra 0.1 s makes sure the swing is over before the version is taken; while it
        // moves, the version may change.
        run.Seconds(SwingSeconds + 0.1f);
        var version = hinge.Transform.Version;
        run.Frames(10);
        // The version stands for writes to the transform, so an equal pose written again each
        // frame would fail here although the angle looks right.
        Assert.Equal(version, hinge.Transform.Version);
    }

    [Fact]
    public void APausedClockHoldsThePose()
    {
        var (run, animator, hinge) = Door();
        using var _ = run;
        run.Runtime.Clock.Scale = 0f;
        animator.SetBool("OpenDoor", true);
        // At the default frame time this is two seconds of real time, well over the 0.8 s swing,
        // yet none of it reaches the track.
        run.Frames(120);
        Assert.Equal(10f, Yaw(hinge), 2);
    }

    [Fact]
    public void WalkCycleRateFollowsTheFloatAndFadesWhenStill()
    {
        Animator animator = null!;
        SceneObject leg = null!;
        using var run = HeadlessRun.Scene(rt =>
        {
            var enemy = rt.CreateObject("Enemy");
            leg = rt.CreateObject("Leg", enemy);
            animator = enemy.AddComponent<Animator>();
            // The rate is the float times 0.5 and the weight is the float times 1, held to at most
            // 1. A speed of 2 therefore gives one cycle a second at full weight.
            animator.Rotate(leg, new Vector3(25, 0, 0), new Vector3(-25, 0, 0))
                .Looping(1f).RateFrom("WalkSpeed", 0.5f).WeightFrom("WalkSpeed", 1f);
        });
        var track = animator.Tracks[0];
        run.Frame();
        // WalkSpeed has not been set yet and counts as zero: the phase stands still and the leg
        // keeps its rest pose.
        Assert.Equal(0f, track.Phase);
        Assert.Equal(Quaternion.Identity, leg.Transform.LocalRotation);

        animator.SetFloat("WalkSpeed", 2f);
        run.Seconds(0.5f);
        Assert.Equal(0.5f, track.Phase, 2);
        animator.SetFloat("WalkSpeed", 4f);
        // Speed 4 doubles the rate to two cycles a second, so 0.25 s adds half a cycle to the 0.5
        // already run. The phase comes round to the start, where the leg is at the first pose, 25
        // degrees.
        run.Seconds(0.25f);
        Assert.Equal(0.0f, track.Phase % 1f, 2);
        Assert.Equal(25f, leg.Transform.LocalEulerAngles.X, 1);

        animator.SetFloat("WalkSpeed", 0f);
        // The weight follows the float directly, so one frame is enough to bring the leg back to
        // rest, wherever the phase stopped.
        run.Frame();
        Assert.Equal(0f, track.Weight);
        Assert.Equal(0f, leg.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void StaggerBlendsInOverTheWalkAndOutAgain()
    {
        Animator animator = null!;
        SceneObject body = null!;
        using var run = HeadlessRun.Scene(rt =>
        {
            var enemy = rt.CreateObject("Enemy");
            body = rt.CreateObject("Body", enemy);
            animator = enemy.AddComponent<Animator>();
            animator.Rotate(body, new Vector3(0, 0, 5), new Vector3(0, 0, -5)).Looping(0.6f);
            // One pose and no loop: the track only fades, in over 0.25 s and out over 0.5 s.
            animator.Rotate(body, new Vector3(0, 0, 20)).BlendWith("Dizzy", 0.25f, 0.5f);
        });
        // Tracks keep the order in which they were declared, so index 1 is the stagger and 0 the
        // sway.
        var stagger = animator.Tracks[1];
        run.Frame();
        Assert.Equal(0f, stagger.Weight);

        animator.SetBool("Dizzy", true);
        // Half of the 0.25 s fade gives a weight near 0.5; the next 0.2 s passes its end, where
        // the weight must stop at exactly 1.
        run.Seconds(0.125f);
        Assert.InRange(stagger.Weight, 0.4f, 0.6f);
        run.Seconds(0.2f);
        Assert.Equal(1f, stagger.Weight);
        // The stagger adds on top of the sway: the roll sits near 20 ± 5.
        Assert.InRange(body.Transform.LocalEulerAngles.Z, 14f, 26f);

        animator.SetBool("Dizzy", false);
        // Fading out takes twice as long, so 0.25 s is again the halfway point, and 0.55 s in all
        // reaches exactly zero.
        run.Seconds(0.25f);
        Assert.InRange(stagger.Weight, 0.4f, 0.6f);
        run.Seconds(0.3f);
        Assert.Equal(0f, stagger.Weight);
    }

    [Fact]
    public void MoveAndScaleTracksWorkFromTheRestPose()
    {
        Animator animator = null!;
        SceneObject lid = null!;
        using var run = HeadlessRun.Scene(rt =>
        {
            var box = rt.CreateObject("Box");
            lid = rt.CreateObject("Lid", box);
            lid.Transform.LocalPosition = new Vector3(0, 1, 0);
            lid.Transform.LocalScale = new Vector3(2, 2, 2);
            animator = box.AddComponent<Animator>();
            // Move adds to the rest position (1 + 0.5 = 1.5), while Scale multiplies the rest
            // scale (2 × 0.5 = 1). One bool drives both tracks.
            animator.Move(lid, Vector3.Zero, new Vector3(0, 0.5f, 0)).WhileBool("Open", 0.5f);
            animator.Scale(lid, Vector3.One, new Vector3(1, 0.5f, 1)).WhileBool("Open", 0.5f);
        });
        animator.SetBool("Open", true);
        run.Seconds(0.6f);
        Assert.Equal(new Vector3(0, 1.5f, 0), lid.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 1, 2), lid.Transform.LocalScale);
    }

    [Fact]
    public void TracksOutsideTheAnimatorsObjectFailWhenDeclared()
    {
        // The assertions run inside the scene callback because the errors must come from the
        // declaration itself, before any frame is played.
        using var run = HeadlessRun.Scene(rt =>
        {
            var door = rt.CreateObject("Door");
            var stranger = rt.CreateObject("Stranger");
            var a = door.AddComponent<Animator>();
            // Stranger is not under Door. The message must name both objects, so that the faulty
            // declaration can be found.
            var e = Assert.Throws<ArgumentException>(() => a.Rotate(stranger, Vector3.Zero));
            Assert.Contains("'Door'", e.Message);
            Assert.Contains("'Stranger'", e.Message);
            // The target is allowed here; it is the length of zero seconds that is refused.
            // Assert.Throws wants exactly ArgumentException, so a derived type would fail.
            var e2 = Assert.Throws<ArgumentException>(() => a.Rotate(door, Vector3.Zero).WhileBool("OpenDoor", 0f));
            Assert.Contains("seconds", e2.Message);
        });
    }

    [Fact]
    public void ATemplateCopyAnimatesItsOwnChild()
    {
        SceneObject template = null!;
        using var run = HeadlessRun.Scene(rt =>
        {
            template = rt.CreateObject("Door");
            var hinge = rt.CreateObject("Hinge", template);
            template.AddComponent<Animator>().Rotate(hinge, Vector3.Zero, new Vector3(0, 90, 0)).WhileBool("OpenDoor", 0.5f);
        });
        // The copy's track must point at the copy's own hinge. If it still held the template's,
        // the template would turn and the copy stand still, which the two angles below tell apart.
        var copy = run.Runtime.Copy(template, new Vector3(5, 0, 0), Quaternion.Identity);
        copy.GetComponent<Animator>()!.SetBool("OpenDoor", true);
        run.Seconds(0.6f);
        Assert.Equal(90f, copy.FindDescendant("Hinge")!.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, template.FindDescendant("Hinge")!.Transform.LocalEulerAngles.Y, 2);
        // Bools belong to one animator: setting one on the copy must not show in the template.
        Assert.False(template.GetComponent<Animator>()!.GetBool("OpenDoor"));
    }
}
