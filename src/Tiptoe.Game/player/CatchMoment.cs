using System;
using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Player;

/// <summary>
/// The catch as a moment: from the game over on, the view turns to the enemy that made the catch and holds on
/// it, and the screen darkens towards the game-over panel, which then draws over the shade. A game over
/// without an enemy at hand (the air ran out) only darkens.
/// </summary>
public sealed class CatchMoment : Behaviour
{
    /// <summary>The view settles on the enemy within about half a second: 1 − e^(−rate·t).</summary>
    public const float TurnRate = 8f;
    /// <summary>How dark the view is when the panel comes.</summary>
    public const float ShadeMax = 0.7f;
    /// <summary>An enemy nearer than this made the catch (a little beyond its catch distance, for one moving off).</summary>
    public const float CatcherReach = 5f;
    /// <summary>The view looks at the enemy's face, this high over its feet.</summary>
    public const float FaceHeight = 1.6f;

    public Image shade = null!;

    private FirstPersonController player = null!;
    private Transform? catcher;
    private bool running;
    private float elapsed;

    protected override void OnStart()
    {
        player = Owner.GetComponent<FirstPersonController>()!;
        shade.Owner.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (!player.isGameOver) return;
        if (!running) Begin();
        elapsed += Delta;
        var share = Math.Min(1f, elapsed / FirstPersonController.GameOverPanelWait);
        shade.Color = new Color(0f, 0f, 0f, ShadeMax * share);
        if (catcher != null && player.Outcome == LevelOutcome.Caught) TurnTowards(catcher.Position + WorldAxes.Up * FaceHeight);
    }

    private void Begin()
    {
        running = true;
        shade.Owner.SetActive(true);
        var enemies = new List<SceneObject>();
        Runtime.FindAllWithTag(Tags.Enemy, enemies);
        var best = CatcherReach;
        foreach (var e in enemies)
        {
            var d = Vector3.Distance(e.Transform.Position, Transform.Position);
            if (d >= best) continue;
            best = d;
            catcher = e.Transform;
        }
    }

    private void TurnTowards(Vector3 face)
    {
        var camera = player.m_ViewCamera.Transform;
        var to = face - camera.Position;
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var k = 1f - MathF.Exp(-TurnRate * Delta);
        var body = Quaternion.Slerp(Transform.Rotation, Angles.LookRotation(flat, WorldAxes.Up), k);
        // A positive X angle tilts the view down, so looking up at a face is a negative tilt.
        var up = MathF.Atan2(to.Y, flat.Length()) * Angles.Rad2Deg;
        var tilt = Quaternion.Slerp(camera.LocalRotation, Angles.Euler(-up, 0f, 0f), k);
        Transform.Rotation = body;
        camera.LocalRotation = tilt;
        // The look's targets follow, so the mouse's next frame starts from here instead of pulling back.
        player.m_MouseLook.m_CharacterTargetRot = Transform.LocalRotation;
        player.m_MouseLook.m_CameraTargetRot = tilt;
    }
}
