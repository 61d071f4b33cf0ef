using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Levels;
using Xunit;

namespace Tiptoe.Game.Tests.Screens;

/// <summary>
/// The level's interface is built once per runtime and each level takes a copy: the second level builds no
/// canvas, and nothing the player did to the first level's interface shows in the second's.
/// </summary>
public sealed class LevelCanvasCopyTests
{
    private static BuiltLevel BuiltOf(GameRun run) => run.Runtime.Find("LevelInfo")!.GetComponent<LevelInfo>()!.Built;

    [Fact]
    public void A_second_level_copies_the_one_canvas_and_starts_with_nothing_of_the_first()
    {
        using var run = GameRun.StartAt("1");
        run.Frames(3);
        var template = run.Runtime.Services.Get<LevelCanvasTemplate>()!;
        Assert.NotNull(template);
        var first = BuiltOf(run);
        Assert.NotSame(template.Root, first.CanvasObject);
        Assert.DoesNotContain(template.Root, run.Runtime.Objects);
        Assert.Same(first.CanvasObject, run.Runtime.Find(ObjectNames.Canvas));

        // A person's first level: coins counted, the start notice gone, the pause window and its keys page open
        // with a focus in it, and the language changed there.
        first.UI.levelMoney = 7;
        first.UI.moneyText.Text = "7";
        run.Seconds(6.5f);
        Assert.True(first.UI.startNotice!.IsRemoved);
        run.Tap("escape");
        run.Tap("k");
        run.Tap("down");
        Assert.True(first.UI.optionsWindow.ActiveSelf);
        Assert.True(first.KeyRebinding.Owner.ActiveInHierarchy);
        Assert.NotNull(first.CanvasObject.GetComponent<MenuNavigator>()!.Focused);
        const int language = 3;
        run.Prefs.SetInt(PrefKeys.Language, language);

        // Back from the keys page, and the level again from the pause window, as a person restarts.
        run.Tap("b");
        run.Click("RestartGame");
        run.Run.Until(() => run.Runtime.Find("LevelInfo")?.GetComponent<LevelInfo>()?.Built is { } b && b != first, 600, "the level built again");
        run.Frames(3);
        var second = BuiltOf(run);
        Assert.Same(template, run.Runtime.Services.Get<LevelCanvasTemplate>());
        Assert.NotSame(first.CanvasObject, second.CanvasObject);
        Assert.True(first.CanvasObject.IsRemoved);
        Assert.Equal(1, CountNamed(run.Runtime, ObjectNames.Canvas));

        var ui = second.UI;
        Assert.Equal(0, ui.levelMoney);
        Assert.Equal("0", ui.moneyText.Text);
        Assert.False(ui.optionsWindow.ActiveSelf);
        Assert.False(second.KeyRebinding.Owner.ActiveInHierarchy);
        Assert.Null(second.CanvasObject.GetComponent<MenuNavigator>()!.Focused);
        Assert.Equal(1f, run.Runtime.Clock.Scale);
        // Its own start notice, with its own title, gone six seconds in like the first's.
        Assert.True(ui.startNotice!.ActiveInHierarchy);
        var title = ui.startNotice.FindDescendant("Title")!;
        Assert.Equal(title.GetComponent<LocalScript>()!.TextFor(language), title.GetComponent<TextLabel>()!.Text);
        // Every localised word on the canvas in the language chosen during the first level.
        var labels = new List<LocalScript>();
        second.CanvasObject.GetComponentsInChildren(labels, true);
        Assert.NotEmpty(labels);
        foreach (var l in labels)
            if (l.Owner.ActiveInHierarchy && l.Owner.GetComponent<TextLabel>() is { } t)
                Assert.Equal(l.TextFor(language), t.Text);
        // The level's own views and plan, not the first level's.
        Assert.Same(second.MinimapCameraComponent.Target, second.MinimapImage.RenderTarget);
        Assert.Same(second.SpawnPoint, ui.spawnPoint);
        Assert.Same(second.Player.GetComponent<Tiptoe.Game.Player.FirstPersonController>(), ui.playerController);
        NothingReaches(second.CanvasObject, template.Root);
        run.Seconds(6.5f);
        Assert.True(ui.startNotice!.IsRemoved);

        // Another level's copy carries that level's own words and views.
        run.Runtime.Scenes.Load("2");
        run.UntilScene("2");
        run.Frame();
        var third = BuiltOf(run);
        Assert.Contains("2", third.UI.startNotice!.FindDescendant("Title")!.GetComponent<LocalScript>()!.TextFor(0));
        Assert.Same(third.MinimapCameraComponent.Target, third.MinimapImage.RenderTarget);
        Assert.Equal(third.Header.SensitivityMin, third.UI.sensitivitySlider.MinValue);
        Assert.Same(template, run.Runtime.Services.Get<LevelCanvasTemplate>());
        NothingReaches(third.CanvasObject, template.Root);
    }

    private static int CountNamed(Runtime rt, string name)
    {
        var n = 0;
        foreach (var o in rt.Objects)
            if (!o.IsRemoved && o.Name == name) n++;
        return n;
    }

    /// <summary>
    /// No field of the copy's behaviours, their lists, handlers and the closures those carry, points at an object
    /// of the template or of an ended level.
    /// </summary>
    private static void NothingReaches(SceneObject copy, SceneObject template)
    {
        var templateParts = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Collect(template, templateParts);
        var components = new List<Component>();
        copy.GetComponentsInChildren(components, true);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var c in components) Walk(c, c, templateParts, seen, root: true);
    }

    private static void Collect(SceneObject o, HashSet<object> into)
    {
        into.Add(o);
        into.Add(o.Transform);
        foreach (var c in o.Components) into.Add(c);
        foreach (var child in o.Transform.Children) Collect(child.Owner, into);
    }

    private static bool IsClosure(object o) => o.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false);

    private static void Walk(object v, Component from, HashSet<object> template, HashSet<object> seen, bool root = false)
    {
        if (!seen.Add(v)) return;
        if (!root && v is SceneObject or Component or Transform)
        {
            Assert.False(template.Contains(v), $"{from.GetType().Name} on '{from.Owner.Name}' reaches the template's {v}.");
            var owner = v switch { SceneObject o => o, Component c => c.Owner, Transform t => t.Owner, _ => null };
            Assert.False(owner!.IsRemoved && !(v is Component rc && rc.IsRemoved), $"{from.GetType().Name} on '{from.Owner.Name}' reaches '{owner.Name}' of an ended level.");
            return;
        }
        // A builder reached from a handler leads back to the template through its fields, which no copy remaps.
        Assert.False(v is not Component && !IsClosure(v) && v.GetType().Assembly == typeof(LevelBuilder).Assembly && !v.GetType().IsValueType,
            $"{from.GetType().Name} on '{from.Owner.Name}' holds a handler that reaches a {v.GetType().Name}.");
        switch (v)
        {
            case Delegate d:
                foreach (var call in d.GetInvocationList())
                    if (call.Target != null) Walk(call.Target, from, template, seen, root: IsClosure(call.Target));
                return;
            case IList list:
                foreach (var item in list)
                    if (item != null && !item.GetType().IsPrimitive && item is not string) Walk(item, from, template, seen);
                return;
        }
        var type = v.GetType();
        if (!root && type != typeof(ClickHandlers) && !type.IsValueType) return;
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)) continue;
                if (f.GetValue(v) is { } value && value is not Runtime) Walk(value, from, template, seen);
            }
    }
}
