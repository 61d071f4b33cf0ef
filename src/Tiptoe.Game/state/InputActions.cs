using Tiptoe.Engine.Input;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Game.State;

/// <summary>
/// The level's actions that a button or a desktop key answers, by the key names the input's table feeds, with
/// their default key and pad button. None is the name of a keyboard key, so a key's own name and the action it
/// is bound to never meet.
/// </summary>
public static class InputActions
{
    public const string Run = "run";
    /// <summary>Doors, locks and picking up: what the player aims at decides which.</summary>
    public const string Use = "use";
    public const string Throw = "throw";
    /// <summary>Hiding and leaving the hiding place.</summary>
    public const string Hide = "hide";
    /// <summary>The objective spots: activate and switch off.</summary>
    public const string Objective = "objective";
    public const string Trap = "trap";
    public const string AirBooster = "air_booster";
    public const string StaminaBooster = "stamina_booster";
    public const string Eat = "eat_food";
    public const string Tasks = "tasks";
    public const string Help = "help";
    public const string InvisibilityVideo = "invisibility_video";
    public const string CameraVideo = "camera_video";
    public const string PointerMode = "pointer_mode";

    /// <summary>Each action's default key and pad button, in the order their rows join the table.</summary>
    public static readonly (string Action, string Key, string Pad)[] Defaults =
    {
        (Run, "left_shift", "left_stick"),
        (Use, "e", "x"),
        (Throw, "r", "rt"),
        (Hide, "f", "y"),
        (Objective, "g", "rb"),
        (Trap, "1", "lb"),
        (AirBooster, "2", InputBindings.Unbound),
        (StaminaBooster, "3", InputBindings.Unbound),
        (Eat, "q", "b"),
        (Tasks, "t", "back"),
        (Help, "h", InputBindings.Unbound),
        (InvisibilityVideo, "v", InputBindings.Unbound),
        (CameraVideo, "c", InputBindings.Unbound),
        (PointerMode, "tab", InputBindings.Unbound),
    };

    /// <summary>
    /// Adds the actions' rows to the table the first time a level is built in a run, after the engine's own, then
    /// applies what the settings file holds for them (the runtime loaded the file before these rows existed).
    /// </summary>
    public static void EnsureBound(InputBindings table, Preferences settings)
    {
        if (table.Binds(Run)) return;
        foreach (var (action, key, pad) in Defaults)
        {
            table.AddKept(action, BindingKind.Key, ControlDevice.Keyboard, key);
            table.AddKept(action, BindingKind.Key, ControlDevice.GamepadButton, pad);
        }
        BindingStore.Load(table, settings);
    }
}
