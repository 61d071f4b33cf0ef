using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;

using static Tiptoe.Scenes.UiPalette;
using static Tiptoe.Scenes.UiPlacement;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// Building blocks of the menu screens, against the 1280×720 reference: panels, localised labels and
/// buttons (each gets its ten strings from the texts table, and a size per language that fits its box).
/// </summary>
internal sealed class ScreenKit
{
    public static readonly Color PanelColour = new(0.06f, 0.07f, 0.11f, 0.9f);
    public static readonly Color ButtonColour = new(0.15f, 0.17f, 0.23f, 0.92f);
    public static readonly Color DimText = new(0.72f, 0.74f, 0.78f);

    private readonly Runtime runtime;
    private readonly Texts texts;

    public ScreenKit(Runtime runtime, Texts? texts = null)
    {
        this.runtime = runtime;
        this.texts = texts ?? Texts.Table;
    }

    /// <summary>A screen with nothing in 3D: a camera clearing to the night sky, which also hears the screen's music.</summary>
    public void PlainCamera(string name)
    {
        var eye = runtime.CreateObject(name);
        eye.AddComponent<Camera>().Background = MenuBackdrop.Sky;
        eye.AddComponent<Engine.Audio.AudioListener>();
    }

    public SceneObject Canvas(string name)
    {
        var o = runtime.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.Size = new Vector2(Engine.UI.Canvas.ReferenceWidth, Engine.UI.Canvas.ReferenceHeight);
        return o;
    }

    public SceneObject Group(string name, SceneObject parent) => runtime.CreateObject(name, parent);

    public T Element<T>(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) where T : UiElement, new()
    {
        var e = UiPlacement.Add<T>(Group(name, parent), anchor, anchor, position, size);
        e.Pivot = Centre;
        return e;
    }

    public Image Panel(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius = 14f)
    {
        var i = Element<Image>(name, parent, anchor, position, size);
        i.Color = colour;
        i.CornerRadius = radius;
        return i;
    }

    /// <summary>A full-screen image behind everything else of its parent.</summary>
    public Image Backdrop(string name, SceneObject parent, Color colour)
    {
        var i = UiPlacement.Add<Image>(Group(name, parent), TopLeft, TopLeft, Vector2.Zero, Vector2.Zero);
        i.AnchorMax = Vector2.One;
        i.Color = colour;
        i.BlocksPointer = true;
        return i;
    }

    /// <summary>A label with fixed text (numbers the code writes).</summary>
    public TextLabel Plain(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color? colour = null, TextAlign align = TextAlign.Center)
    {
        var t = Element<TextLabel>(name, parent, anchor, position, size);
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = colour ?? TextColour;
        t.Align = align;
        return t;
    }

    /// <summary>A label whose text follows the language.</summary>
    public TextLabel Label(string key, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? colour = null, TextAlign align = TextAlign.Center)
    {
        var t = Plain(key, parent, anchor, position, size, texts[key][0], fontSize, colour, align);
        Localise(t.Owner, key, size.X, size.Y, fontSize);
        return t;
    }

    /// <summary>A button whose label follows the language; <paramref name="key"/> is also its object's name.</summary>
    public Button Button(string key, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, System.Action? click, Color? colour = null)
    {
        var b = Element<Button>(key, parent, anchor, position, size);
        b.Label = texts[key][0];
        b.Color = colour ?? ButtonColour;
        if (click != null) b.OnClick.Add(click);
        Localisation.Attach(b.Owner, texts[key], size.X, size.Y, 0f);
        return b;
    }

    /// <summary>A button with text that is the same in every language (a language's own name).</summary>
    public Button PlainButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string label, System.Action? click)
    {
        var b = Element<Button>(name, parent, anchor, position, size);
        b.Label = label;
        b.Color = ButtonColour;
        if (click != null) b.OnClick.Add(click);
        return b;
    }

    /// <summary>Gives an object a LocalScript with its ten strings and, for each, the size that fits the box.</summary>
    public LocalScript Localise(SceneObject o, string key, float width, float height, float fontSize) =>
        Localisation.Attach(o, texts[key], width, height, fontSize);

    /// <summary>A small mark child (shown or hidden by the menu): a coloured dot at the button's left.</summary>
    public SceneObject Mark(string name, SceneObject button, Color colour, Vector2 position, float size = 14f)
    {
        var i = Element<Image>(name, button, Left, position, new Vector2(size, size));
        i.Color = colour;
        i.CornerRadius = size * 0.5f;
        i.BlocksPointer = false;
        return i.Owner;
    }
}
