using System;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Player;

/// <summary>
/// A hiding place with its own view: the place's first child, carrying a camera that draws over the main view
/// while it is shown. The view turns left and right with the look input, shown or not.
/// </summary>
public sealed class HidingCam : Behaviour
{
    /// <summary>Depth of a hiding view's camera: above the player's camera, so it covers the main view.</summary>
    public const int ViewDepth = 10;

    public SceneObject? hideView;
    public Quaternion viewRotation = Quaternion.Identity;
    /// <summary>0 until the first activation, so an unused place never turns.</summary>
    public float turnSensitivity;

    /// <summary>Adds the view a hiding place needs as its first child: an object with a camera above the main one.</summary>
    public static SceneObject CreateView(SceneObject hidingPlace, Vector3 localPosition, Quaternion localRotation)
    {
        var view = hidingPlace.Runtime.CreateObject("HideView", hidingPlace);
        view.Transform.LocalPosition = localPosition;
        view.Transform.LocalRotation = localRotation;
        var camera = view.AddComponent<Camera>();
        camera.Depth = ViewDepth;
        return view;
    }

    protected override void OnStart()
    {
        if (Transform.ChildCount == 0)
            throw new InvalidOperationException($"Hiding place '{Owner.Name}' has no first child to use as its hideView.");
        hideView = Transform.GetChild(0).Owner;
        viewRotation = hideView.Transform.LocalRotation;
        hideView.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (hideView == null) return;
        var turn = MouseLook.Turn(Runtime, VirtualInput.LookHorizontal, VirtualInput.DragHorizontal, turnSensitivity)
            + MouseLook.PadTurn(Runtime.Input, VirtualInput.PadLookHorizontal, Runtime.Clock.Delta);
        viewRotation *= Angles.Euler(0f, turn, 0f);
        hideView.Transform.LocalRotation = viewRotation;
    }

    public void ActivateHideCamera()
    {
        hideView?.SetActive(true);
        turnSensitivity = Runtime.Prefs.GetFloat(PrefKeys.Sensitivity);
    }

    public void DisActivateHideCamera() => hideView?.SetActive(false);
}
