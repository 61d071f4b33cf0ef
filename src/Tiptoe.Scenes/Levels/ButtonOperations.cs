using System;
using System.Collections.Generic;
using System.Reflection;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// What each interface button does, by the name of the operation it calls. A button declares its operation by
/// <c>nameof</c> the operation itself, so renaming an operation fails the build instead of leaving a button that
/// does nothing; a click calls the public operation of that name on the player, the interface or the scheme
/// selector. Only the buttons held down (press and release) and those the game binds while it runs are listed.
/// </summary>
internal static class ButtonOperations
{
    /// <summary>The pick button: the aim checks give it the pick-up of whatever the player aims at.</summary>
    public const string Pick = "PickButton";

    public const string WatchRewardVideo = nameof(UIController.WatchRewardVideo);
    public const string WatchRewardVideoCamera = nameof(UIController.WatchRewardVideoCamera);
    public const string CloseRewardedWindow = nameof(UIController.CloseRewardedWindow);
    public const string RateAppLink = nameof(UIController.RateAppLink);

    private enum Phase { Press, Release, RunTime }

    /// <summary>The behaviours a button can call.</summary>
    public readonly record struct Targets(FirstPersonController Player, UIController Ui, ControlTypeScript Scheme);

    private readonly record struct Entry(Phase Phase, Func<Targets, Action>? Make);

    private static Entry Press(Func<Targets, Action> make) => new(Phase.Press, make);
    private static Entry Release(Func<Targets, Action> make) => new(Phase.Release, make);
    // The aim checks bind the door, lock and pick buttons, and the scheme selector binds its own two buttons.
    private static readonly Entry RunTime = new(Phase.RunTime, null);

    private static readonly Dictionary<string, Entry> Table = new(StringComparer.Ordinal)
    {
        [nameof(FirstPersonController.RunButtonDown)] = Press(t => t.Player.RunButtonDown),
        [nameof(FirstPersonController.RunButtonUp)] = Release(t => t.Player.RunButtonUp),
        [nameof(FirstPersonController.DropButtonDown)] = Press(t => t.Player.DropButtonDown),
        [nameof(FirstPersonController.DropButtonUp)] = Release(t => t.Player.DropButtonUp),
        [nameof(FirstPersonController.ControlDoor)] = RunTime,
        [nameof(FirstPersonController.OpenLock)] = RunTime,
        [Pick] = RunTime,
        [nameof(ControlTypeScript.ChooseSwContr)] = RunTime,
        [nameof(ControlTypeScript.ChooseJoystContr)] = RunTime,
    };

    /// <summary>Gives every button its handler; the jump button holds the input's own "Jump" button, which the player reads.</summary>
    public static void Bind(IReadOnlyDictionary<string, List<Button>> buttons, Targets targets)
    {
        foreach (var (operation, list) in buttons)
        {
            if (operation == VirtualInput.Jump)
            {
                foreach (var button in list) button.InputButton = VirtualInput.Jump;
                continue;
            }
            if (Table.TryGetValue(operation, out var entry))
            {
                if (entry.Make == null) continue;
                foreach (var button in list)
                    (entry.Phase == Phase.Press ? button.OnPress : button.OnRelease).Add(entry.Make(targets));
                continue;
            }
            var click = Click(operation, targets) ?? throw new InvalidOperationException(
                $"Button '{list[0].Owner.Name}' is bound to '{operation}', but neither the player, the interface nor the scheme selector has an operation of that name.");
            foreach (var button in list) button.OnClick.Add(click);
        }
    }

    /// <summary>The public operation without arguments of that name on exactly one of the targets, as a click.</summary>
    private static Action? Click(string operation, Targets targets)
    {
        Action? found = null;
        foreach (var target in new object[] { targets.Player, targets.Ui, targets.Scheme })
        {
            var m = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m == null || m.ReturnType != typeof(void)) continue;
            if (found != null) throw new InvalidOperationException($"'{operation}' names an operation of more than one behaviour; a button must name one.");
            found = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        }
        return found;
    }
}
