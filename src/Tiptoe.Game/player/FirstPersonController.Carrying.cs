using System;
using System.Collections;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Time;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Player;

// Picking up a loose "Pick" object, carrying it at the hold point, and throwing it with the power meter.
public sealed partial class FirstPersonController
{
    // ---- Pick check ----
    private const float PickReach = 2.8f;

    // ---- Carrying: the object eases toward the hold point and snaps back when left far behind ----
    private const float CarryFollowSpeed = 3.0f;
    private const float CarryTurnRate = 1.5f;
    private const float CarrySnapDistance = 3.0f;
    private const float CarriedDrag = 10f;
    private const float CarriedAngularDrag = 10f;
    private const float CarriedMass = 0f;

    // ---- Throwing ----
    public const float ThrowPowerMax = 2.3f;
    private const float ThrowPowerStep = 0.07f;
    private const float ThrowForwardGain = 10f;
    private const float ThrowLift = 5f;
    private const float ThrownMass = 1f;
    private const float ThrownDrag = 0.05f;
    private const float ThrownAngularDrag = 0f;

    public bool isHolding;
    /// <summary>The "Pick" object last aimed at while free; once picked up, the one carried.</summary>
    public SceneObject? heldObject;
    public bool pickHandlerBound;
    public bool isCharging;
    public Routine? chargeRoutine;
    public float throwPower = 1.0f;

    private Action? pickUpHandler;
    private SceneObject? lastLoggedAim;

    private void PickCheck()
    {
        var pickObject = ui.pickButton.Owner;
        if (!Runtime.Physics.Raycast(aimRay.Origin, aimRay.Direction, out aimHit, PickReach, LayerTable.AllLayers, TriggerPolicy.Ignore))
        {
            pickObject.SetActive(false);
            lastLoggedAim = null;
            return;
        }
        var hitObject = aimHit.Object;
        // One line per newly aimed object: the same name every frame would flood the log. The builders' part names
        // ("Wall", "DoorLeaf") mean nothing to a player, so they stay off the console.
        if (hitObject != lastLoggedAim)
        {
            Runtime.Log.Detail(hitObject.Name);
            lastLoggedAim = hitObject;
        }
        if (!hitObject.CompareTag(Tags.Pick) || isHolding) return;
        heldObject = hitObject;
        pickObject.SetActive(true);
        if (!pickHandlerBound)
        {
            ui.pickButton.OnClick.Add(pickUpHandler ??= PickUpTarget);
            pickHandlerBound = true;
        }
    }

    private void PickUpTarget()
    {
        var target = heldObject;
        if (target == null || target.IsRemoved || holdPoint == null) return;
        SetBody(target.GetComponent<Rigidbody>(), false, CarriedMass, CarriedDrag, CarriedAngularDrag);
        isHolding = true;

        var t = target.Transform;
        t.Position = holdPoint.Position;
        t.LocalRotation = holdPoint.Rotation;
        t.SetParent(holdPoint.Parent, true);

        pickHandlerBound = false;
        ui.pickButton.OnClick.RemoveAll();
        ui.pickButton.Owner.SetActive(false);
        ui.throwButton.Owner.SetActive(true);
        throwPowerSlider.Owner.SetActive(false);
    }

    private void CarryFollow()
    {
        // The carry anchor is the only other child of the view holder, so two children mean something is carried.
        if (Transform.ChildCount == 0 || Transform.GetChild(0).ChildCount != 2) return;
        if (heldObject == null || holdPoint == null) return;
        var t = heldObject.Transform;
        var targetPosition = holdPoint.Position;
        var targetRotation = holdPoint.Rotation;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == targetPosition && rotation == targetRotation) return;

        position = MoveTowards(position, targetPosition, CarryFollowSpeed * Clock.Delta);
        rotation = Quaternion.Slerp(rotation, targetRotation, Math.Clamp(CarryTurnRate * Clock.Now, 0f, 1f));
        if (Vector3.Distance(position, targetPosition) >= CarrySnapDistance)
        {
            position = targetPosition;
            rotation = targetRotation;
        }
        t.Position = position;
        t.Rotation = rotation;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * maxStep;
    }

    /// <summary>The throw button's press: starts the swinging power meter.</summary>
    public void DropButtonDown()
    {
        if (isCharging) return;
        chargeRoutine = StartRoutine(ThrowPowerMeter());
        throwPowerSlider.Owner.SetActive(true);
    }

    /// <summary>The throw button's release: stops the meter and throws with the power it shows.</summary>
    public void DropButtonUp()
    {
        StopRoutine(chargeRoutine);
        isCharging = false;
        throwPower = throwPowerSlider.Value;
        throwPowerSlider.Owner.SetActive(false);
        ThrowHeldObject();
    }

    /// <summary>The meter climbs to the maximum one step a frame, falls back to 0, and swings again until stopped.</summary>
    private IEnumerator ThrowPowerMeter()
    {
        var meter = throwPowerSlider;
        isCharging = true;
        // One routine swings for as long as the button is held, rather than a fresh one per swing.
        while (true)
        {
            meter.Value = 0f;
            var goingUp = true;
            while (meter.Value <= ThrowPowerMax && goingUp)
            {
                yield return null;
                meter.Value += ThrowPowerStep;
                if (meter.Value >= ThrowPowerMax) goingUp = false;
            }
            while (meter.Value >= 0f && !goingUp)
            {
                yield return null;
                meter.Value -= ThrowPowerStep;
                if (meter.Value <= 0f) goingUp = true;
            }
        }
    }

    private void ThrowHeldObject()
    {
        // Only a carried object can be thrown; a release with nothing in hand does nothing.
        var thrown = heldObject;
        if (!isHolding || thrown == null) return;
        // An object removed from the scene while carried (shattered, say) leaves the hand empty.
        var body = thrown.IsRemoved ? null : thrown.GetComponent<Rigidbody>();
        SetBody(body, true, ThrownMass, ThrownDrag, ThrownAngularDrag);
        isHolding = false;
        PlayOnce(throwSound);
        if (!thrown.IsRemoved) thrown.Transform.SetParent(null, true);

        var f = m_ViewCamera.Transform.Forward;
        body?.AddImpulse(new Vector3(f.X * ThrowForwardGain, f.Y + ThrowLift, f.Z * ThrowForwardGain) * throwPower);

        pickHandlerBound = false;
        ui.throwButton.Owner.SetActive(false);
    }

    /// <summary>A carried body floats, weightless and damped; a thrown one falls free again.</summary>
    private static void SetBody(Rigidbody? body, bool gravity, float mass, float drag, float angularDrag)
    {
        if (body == null) return;
        body.UseGravity = gravity;
        body.Mass = mass;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
    }
}
