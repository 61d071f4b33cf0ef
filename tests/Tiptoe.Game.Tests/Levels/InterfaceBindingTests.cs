/*
 * Starts level one and checks by reflection that each field ElementBinder lists for UIController
 * holds the very canvas object that bears the field's name; where the canvas has no such object,
 * the field must not be a required one.
 */
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.Tests.Player;

namespace Tiptoe.Game.Tests.Levels;

public sealed class InterfaceBindingTests
{
    [Fact]
    public void On_level_one_every_interface_field_holds_the_canvas_object_of_its_name()
    {
        using var l = LevelOneScene.Start();
        var canvas = l.Built.CanvasObject;
        foreach (var field in ElementBinder.Fields(typeof(UIController)))
        {
            var value = typeof(UIController).GetField(field.Name)!.GetValue(l.Built.UI);
            var o = canvas.FindDescendant(field.Name);
            if (o == null)
            {
                Assert.False(field.Required, field.Name);
                continue;
            }
            // A field may hold the object itself or a component on it.
            var owner = value as SceneObject ?? (value as Component)?.Owner;
            Assert.True(ReferenceEquals(o, owner), $"{field.Name} holds {owner?.Name ?? "nothing"}");
        }
    }
}
