using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;

using static Tiptoe.Scenes.UiPalette;
using static Tiptoe.Scenes.UiPlacement;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// The one interface kit, against the 1280×720 reference: groups, panels, windows, gauges, plain and localised
/// labels and buttons (a localised one gets its ten strings from the texts table, and a size per language that
/// fits its box). The menus, the settings pages and the level's layout all build with it, in the palette's colours.
/// </summary>
internal sealed class ScreenKit
{
    private readonly Runtime runtime;
    private readonly Texts texts;

    public ScreenKit(Runtime runtime, Texts? texts = null)
    {
        this.runtime = runtime;
        this.texts = texts ?? Texts.Table;
    }

    /// <summary>A kit that hangs elements by their anchor point, as the level's layout and the settings pages place them.</summary>
    public static ScreenKit Pinned(Runtime runtime, Texts? texts = null) => new(runtime, texts) { PivotOnAnchor = true };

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

    /// <summary>
    /// How an element hangs on the point it is placed at: the menus centre it there, the level's layout and the
    /// settings pages hang it by that same point of its own (its top left on the parent's top left).
    /// </summary>
    public bool PivotOnAnchor { get; init; }

    /// <summary>An object under <paramref name="parent"/>, on its layer (the level's canvas draws on its own).</summary>
    public SceneObject Group(string name, SceneObject parent)
    {
        var o = runtime.CreateObject(name, parent);
        o.Layer = parent.Layer;
        return o;
    }

    public T Element<T>(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) where T : UiElement, new() =>
        UiPlacement.Add<T>(Group(name, parent), anchor, PivotOnAnchor ? anchor : Centre, position, size);

    /// <summary>An element centred on its point, whichever way the kit hangs the others.</summary>
    public T Centred<T>(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) where T : UiElement, new() =>
        UiPlacement.Add<T>(Group(name, parent), anchor, Centre, position, size);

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

    /// <summary>A gauge or a setting's slider.</summary>
    public Slider Gauge(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var s = Element<Slider>(name, parent, anchor, position, size);
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = value;
        return s;
    }

    /// <summary>
    /// A window: a full-screen shade with a centred panel and its title, hidden; returns the panel, and the window
    /// (the shade) through <paramref name="window"/>.
    /// </summary>
    public SceneObject Window(string name, SceneObject parent, Vector2 size, string title, out SceneObject window)
    {
        window = Backdrop(name, parent, ShadeColour).Owner;
        var panel = Centred<Image>("Panel", window, Centre, Vector2.Zero, size);
        panel.Color = PanelColour;
        panel.CornerRadius = 16f;
        var t = UiPlacement.Add<TextLabel>(Group("Title", panel.Owner), Top, Top, new Vector2(0, 22), new Vector2(size.X - 40, 44));
        t.Text = title;
        t.FontSize = 34f;
        t.Color = TextColour;
        window.SetActive(false);
        return panel.Owner;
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
        var b = Centred<Button>(key, parent, anchor, position, size);
        b.Label = texts[key][0];
        b.Color = colour ?? ButtonColour;
        if (click != null) b.OnClick.Add(click);
        Localisation.Attach(b.Owner, texts[key], size.X, size.Y, 0f);
        return b;
    }

    /// <summary>
    /// A button centred on its point, with text the table does not localise by key (a language's own name, or a
    /// level label the level's texts follow), and the key its hint shows.
    /// </summary>
    public Button PlainButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string label, System.Action? click, Color? colour = null, string? keyHint = null)
    {
        var b = Centred<Button>(name, parent, anchor, position, size);
        b.Label = label;
        b.KeyHint = keyHint;
        b.Color = colour ?? ButtonColour;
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
