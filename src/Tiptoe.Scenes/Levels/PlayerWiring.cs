using System;
using System.Collections.Generic;
using System.Reflection;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.World;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// Attaches the player's and the interface's behaviours to a built level, sets their configuration from the
/// level's header, gives them their synthesised sounds and binds the interface buttons to the operations
/// they name, as a designer would in an editor.
/// </summary>
public static class PlayerWiring
{
    // Operations whose buttons get their handlers at run time from the behaviours themselves: the aim checks
    // bind the door, lock and pick buttons, and the scheme selector binds its own two buttons.
    private static readonly HashSet<string> BoundAtRunTime = new(StringComparer.Ordinal)
    {
        "ControlDoor", "OpenLock", "PickButton", "ChooseSwContr", "ChooseJoystContr",
    };

    // Operations other parts of the game provide (pickups, hiding, carrying, rewarded videos, the store page).
    // A button naming one that is not there yet does nothing; any other unknown name is a fault of the level.
    private static readonly HashSet<string> ProvidedElsewhere = new(StringComparer.Ordinal)
    {
        "ActivateObject", "DisActivateObject", "Hide", "UnHide", "DropButtonDown", "DropButtonUp",
        "WatchRewardVideo", "WatchRewardVideoCamera", "CloseRewardedWindow", "RateAppLink",
    };

    // Press-and-release controls: the first operation on the press, the second on the release.
    private static readonly (string Press, string Release)[] HeldControls =
    {
        ("RunButtonDown", "RunButtonUp"),
        ("DropButtonDown", "DropButtonUp"),
    };

    // Clips are rendered once per run; every level build shares them.
    private static readonly SoundBank Sounds = new();
    private static readonly object SoundsGate = new();

    public static void Attach(Runtime runtime, BuiltLevel built)
    {
        var player = AttachPlayer(built);
        AttachMusic(built);
        AttachWorld(built);
        AttachInterface(built);
        BindButtons(built, player);
        AttachKeys(built);
    }

    private static AudioClip Sound(string recipe)
    {
        lock (SoundsGate) return Sounds.Get(recipe);
    }

    private static FirstPersonController AttachPlayer(BuiltLevel built)
    {
        var h = built.Header;
        var p = built.Player.AddComponent<FirstPersonController>();
        p.m_IsWalking = h.IsWalking;
        p.m_RunstepLenghten = h.RunstepLenghten;
        p.m_JumpSpeed = h.JumpSpeed;
        p.m_StickToGroundForce = h.StickToGroundForce;
        p.m_GravityMultiplier = h.GravityMultiplier;
        p.m_UseHeadBob = h.UseHeadBob;
        p.m_StepInterval = h.StepInterval;
        p.m_FootstepSounds = new[]
        {
            Sound(SoundRecipes.Footstep1), Sound(SoundRecipes.Footstep2), Sound(SoundRecipes.Footstep3), Sound(SoundRecipes.Footstep4),
        };
        p.m_JumpSound = Sound(SoundRecipes.Jump);
        p.m_LandSound = Sound(SoundRecipes.Land);
        p.throwSound = Sound(SoundRecipes.ThrowWhoosh);
        p.gameOverSound = Sound(SoundRecipes.GameOver);
        p.eatSound = Sound(SoundRecipes.Eat);
        p.unlockSound = Sound(SoundRecipes.UnlockClick);
        p.doorSound = Sound(SoundRecipes.DoorCreak);
        p.trapPrefab = built.Trap.Template;
        p.holdPoint = built.HoldPoint;
        p.objectToActivate = built.ObjectToActivate;
        p.objectToDeactivate = built.ObjectToDeactivate;
        return p;
    }

    private static void AttachMusic(BuiltLevel built)
    {
        var music = built.MusicObject.AddComponent<SoundContr>();
        // The header names a music recipe; any other name plays the calm tune.
        lock (SoundsGate) music.musicClip = Sounds.TryGet(built.Header.Music, out var clip) ? clip : Sounds.Get(SoundRecipes.MusicCalm);
        music.catchClip = Sound(SoundRecipes.MusicChase);
    }

    private static void AttachWorld(BuiltLevel built)
    {
        built.AirZone.AddComponent<AirControl>();
        var trap = built.Trap.Template.AddComponent<TrapScript>();
        trap.openTrap = built.Trap.OpenTrap;
        trap.closedTrap = built.Trap.ClosedTrap;
        foreach (var place in built.HidingPlaces) place.Bed.AddComponent<HidingCam>();
    }

    private static void AttachInterface(BuiltLevel built)
    {
        var c = built.ControlType;
        c.joystickButton = built.JoystickSchemeButton;
        c.swipeButton = built.SwipeSchemeButton;
        c.swipeControls = built.SwipeControls;
        c.joystickControls = built.JoystickControls;
    }

    private static void BindButtons(BuiltLevel built, FirstPersonController player)
    {
        var targets = new object[] { player, built.UI, built.ControlType };
        foreach (var (operation, buttons) in built.Buttons)
        {
            if (BoundAtRunTime.Contains(operation)) continue;
            if (operation == VirtualInput.Jump)
            {
                // The jump control holds the input's own "Jump" button, which the player reads.
                foreach (var button in buttons) button.InputButton = VirtualInput.Jump;
                continue;
            }
            var release = IsRelease(operation);
            var press = IsPress(operation);
            foreach (var button in buttons)
            {
                var action = Operation(targets, operation, button);
                if (action == null) continue;
                if (press) button.OnPress.Add(action);
                else if (release) button.OnRelease.Add(action);
                else button.OnClick.Add(action);
            }
        }
    }

    private static bool IsPress(string operation)
    {
        foreach (var (press, _) in HeldControls)
            if (press == operation) return true;
        return false;
    }

    private static bool IsRelease(string operation)
    {
        foreach (var (_, release) in HeldControls)
            if (release == operation) return true;
        return false;
    }

    /// <summary>The public operation without arguments of that name, on the first behaviour that has one.</summary>
    private static Action? Operation(object[] targets, string name, Button button)
    {
        foreach (var target in targets)
        {
            var m = target.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        }
        if (ProvidedElsewhere.Contains(name)) return null;
        throw new InvalidOperationException(
            $"Button '{button.Owner.Name}' is bound to '{name}', but neither the player, the interface nor the scheme selector has an operation of that name.");
    }

    /// <summary>Each button answers the key its hint shows; Escape and the cursor are the desktop keys' own.</summary>
    private static void AttachKeys(BuiltLevel built)
    {
        var keys = built.CanvasObject.AddComponent<DesktopKeys>();
        keys.ui = built.UI;
        foreach (var buttons in built.Buttons.Values)
            foreach (var button in buttons)
                button.ClickKey ??= DesktopKeys.Keys.ForButton(button.KeyHint);
    }
}
