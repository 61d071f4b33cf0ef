using System;
using System.Collections.Generic;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Player;
using Tiptoe.Game.Screens;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// What each interface button does, by the name of the operation it calls. Every name is taken by <c>nameof</c>
/// from the operation itself and every handler is the method itself, so renaming an operation fails the build
/// instead of leaving a button that does nothing.
/// </summary>
internal static class ButtonOperations
{
    /// <summary>The pick button: the aim checks give it the pick-up of whatever the player aims at.</summary>
    public const string Pick = "PickButton";

    // Operations other parts of the game will provide (the store page). Their buttons stand unbound until then;
    // any other name without an operation is a fault of the interface.
    public const string WatchRewardVideo = "WatchRewardVideo";
    public const string WatchRewardVideoCamera = "WatchRewardVideoCamera";
    public const string CloseRewardedWindow = "CloseRewardedWindow";
    public const string RateAppLink = "RateAppLink";

    private enum Phase { Click, Press, Release, RunTime, Later }

    /// <summary>The behaviours a button can call.</summary>
    public readonly record struct Targets(FirstPersonController Player, UIController Ui, ControlTypeScript Scheme);

    private readonly record struct Entry(Phase Phase, Func<Targets, Action>? Make);

    private static Entry Click(Func<Targets, Action> make) => new(Phase.Click, make);
    private static Entry Press(Func<Targets, Action> make) => new(Phase.Press, make);
    private static Entry Release(Func<Targets, Action> make) => new(Phase.Release, make);
    // The aim checks bind the door, lock and pick buttons, and the scheme selector binds its own two buttons.
    private static readonly Entry RunTime = new(Phase.RunTime, null);
    private static readonly Entry Later = new(Phase.Later, null);

    private static readonly Dictionary<string, Entry> Table = new(StringComparer.Ordinal)
    {
        [nameof(FirstPersonController.SetTraps)] = Click(t => t.Player.SetTraps),
        [nameof(FirstPersonController.UseAirBuster)] = Click(t => t.Player.UseAirBuster),
        [nameof(FirstPersonController.UseStaminaBuster)] = Click(t => t.Player.UseStaminaBuster),
        [nameof(FirstPersonController.EatFood)] = Click(t => t.Player.EatFood),
        [nameof(FirstPersonController.Hide)] = Click(t => t.Player.Hide),
        [nameof(FirstPersonController.UnHide)] = Click(t => t.Player.UnHide),
        [nameof(FirstPersonController.ActivateObject)] = Click(t => t.Player.ActivateObject),
        [nameof(FirstPersonController.DisActivateObject)] = Click(t => t.Player.DisActivateObject),
        [nameof(FirstPersonController.RunButtonDown)] = Press(t => t.Player.RunButtonDown),
        [nameof(FirstPersonController.RunButtonUp)] = Release(t => t.Player.RunButtonUp),
        [nameof(FirstPersonController.DropButtonDown)] = Press(t => t.Player.DropButtonDown),
        [nameof(FirstPersonController.DropButtonUp)] = Release(t => t.Player.DropButtonUp),
        [nameof(FirstPersonController.ControlDoor)] = RunTime,
        [nameof(FirstPersonController.OpenLock)] = RunTime,
        [Pick] = RunTime,
        [nameof(ControlTypeScript.ChooseSwContr)] = RunTime,
        [nameof(ControlTypeScript.ChooseJoystContr)] = RunTime,
        [nameof(UIController.OpenOptionsWindow)] = Click(t => t.Ui.OpenOptionsWindow),
        [nameof(UIController.CloseOptionsWindow)] = Click(t => t.Ui.CloseOptionsWindow),
        [nameof(UIController.OpenCurrentTasksWindow)] = Click(t => t.Ui.OpenCurrentTasksWindow),
        [nameof(UIController.CloseTasks)] = Click(t => t.Ui.CloseTasks),
        [nameof(UIController.OpenHelpWindow)] = Click(t => t.Ui.OpenHelpWindow),
        [nameof(UIController.CloseHelpWindow)] = Click(t => t.Ui.CloseHelpWindow),
        [nameof(UIController.RestartGame)] = Click(t => t.Ui.RestartGame),
        [nameof(UIController.ExitToMenu)] = Click(t => t.Ui.ExitToMenu),
        [nameof(UIController.ContinueGame)] = Click(t => t.Ui.ContinueGame),
        [WatchRewardVideo] = Click(t => t.Ui.WatchRewardVideo),
        [WatchRewardVideoCamera] = Click(t => t.Ui.WatchRewardVideoCamera),
        [CloseRewardedWindow] = Click(t => t.Ui.CloseRewardedWindow),
        [RateAppLink] = Later,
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
            if (!Table.TryGetValue(operation, out var entry))
                throw new InvalidOperationException(
                    $"Button '{list[0].Owner.Name}' is bound to '{operation}', but neither the player, the interface nor the scheme selector has an operation of that name.");
            if (entry.Make == null) continue;
            foreach (var button in list)
            {
                var action = entry.Make(targets);
                var handlers = entry.Phase switch
                {
                    Phase.Press => button.OnPress,
                    Phase.Release => button.OnRelease,
                    _ => button.OnClick,
                };
                handlers.Add(action);
            }
        }
    }
}
