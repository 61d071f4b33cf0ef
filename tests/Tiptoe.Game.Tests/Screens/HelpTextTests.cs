using System.Collections.Generic;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>The help window says how the level is played with the keys bound now.</summary>
public sealed class HelpTextTests
{
    [Fact]
    public void The_help_names_the_bound_keys_and_says_keys_are_picked_up_by_walking_over_them()
    {
        using var level = LevelOneScene.Start(b => { LevelOneScene.UnseenPlayer(b); LevelOneScene.EnemyStill(b); }, frames: 3);
        var ui = level.Built.UI;
        ui.OpenHelpWindow();
        level.Run.Frames(2);
        var label = ui.helpWindow.FindDescendant("HelpText")!.GetComponent<TextLabel>()!;
        Assert.Contains("Move with WASD", label.Text);
        Assert.Contains("Space jumps", label.Text);
        Assert.Contains("Keys are picked up just by walking over them.", label.Text);
        Assert.DoesNotContain("{", label.Text);
        // The lines break where the filled words need it, not where the marks' longer names did.
        Assert.Contains("hold R to throw.", label.Text);

        // Jump moved to J: the help says J at once.
        var table = level.Runtime.Input.Bindings;
        var jump = KeyHints.FirstBinding(table, VirtualInput.Jump, BindingKind.Button, false, new List<Binding>())!;
        table.Remove(jump);
        table.Add(VirtualInput.Jump, BindingKind.Button, ControlDevice.Keyboard, "j");
        level.Run.Frames(1);
        Assert.Contains("J jumps", label.Text);

        // In Polish, after the labels' next look at the language, with the same keys.
        level.Runtime.Prefs.SetInt(PrefKeys.Language, 6);
        ui.CloseHelpWindow();
        ui.OpenHelpWindow();
        level.Run.Frames(2);
        Assert.Contains("J to skok", label.Text);
        Assert.Contains("Klucze podnosisz", label.Text);
    }
}
