using System.Collections.Generic;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;

using static Tiptoe.Scenes.UiPlacement;

namespace Tiptoe.Scenes.Screens;

/// <summary>A settings page built on an options panel, and its way back.</summary>
public readonly record struct BuiltPage(SceneObject Page, Button Back);

/// <summary>
/// Builds the display page and the view-and-sound page of an options screen on any panel, so the level's
/// options window and the main menu's options show the same pages. Each row is a label, a slider and its value;
/// a few-valued setting is a slider of whole steps with a word for each, so left and right change every row.
/// </summary>
public static class SettingsPagesBuilder
{
    public const string DisplayPageName = "DisplayPage";
    public const string ViewPageName = "ViewPage";
    /// <summary>The key of the page's Back button, as on the keys page.</summary>
    public const string BackHint = "B";

    /// <summary>A page's Back button is named as the keys page's is: "KeysPage" has "KeysBack".</summary>
    public static string BackButtonOf(string pageName) =>
        (pageName.EndsWith("Page", System.StringComparison.Ordinal) ? pageName[..^4] : pageName) + "Back";

    private readonly record struct Row(string LabelKey, StoredSetting Setting, SettingShown Shown, string[]? WordKeys = null);

    private static readonly string[] OffOn = { "options.off", "options.on" };

    private static readonly Row[] DisplayRows =
    {
        new("options.window", DisplaySettings.Mode, SettingShown.Words, new[] { "options.windowed", "options.borderless", "options.fullscreen" }),
        new("options.vsync", DisplaySettings.VSync, SettingShown.Words, OffOn),
        new("options.framecap", DisplaySettings.FrameCap, SettingShown.Words, FrameCapWords()),
        new("options.renderscale", DisplaySettings.RenderScale, SettingShown.Percent),
        new("options.quality", DisplaySettings.Quality, SettingShown.Words, new[] { "options.low", "options.medium", "options.high" }),
    };

    private static readonly Row[] ViewRows =
    {
        new("options.fov", DisplaySettings.FieldOfView, SettingShown.Degrees),
        new("options.padspeed", DisplaySettings.PadLookSpeed, SettingShown.DegreesPerSecond),
        new("options.inverty", DisplaySettings.InvertY, SettingShown.Words, OffOn),
        new("options.master", DisplaySettings.MasterVolume, SettingShown.Percent),
    };

    private const float FirstRowY = 100f;
    private const float RowStep = 62f;
    private const float RowHeight = 36f;
    private const float SliderHeight = 22f;
    private const float LabelFont = 22f;
    // Shares of the panel's width: label, slider, value, left to right.
    private const float SliderLeft = 0.42f;
    private const float SliderWidth = 0.36f;
    private const float ValueLeft = 0.8f;
    private const float ValueWidth = 0.18f;
    private const float Margin = 50f;
    private static readonly Color PageColour = UiPalette.PageColour;
    private static readonly Color LabelColour = UiPalette.LabelColour;
    private static readonly Color BackColour = UiPalette.ButtonColour;

    public static BuiltPage Display(Runtime runtime, SceneObject panel, Vector2 size, Texts? texts = null) =>
        Build(runtime, panel, size, DisplayPageName, "options.display", DisplayRows, texts ?? Texts.Table);

    public static BuiltPage View(Runtime runtime, SceneObject panel, Vector2 size, Texts? texts = null) =>
        Build(runtime, panel, size, ViewPageName, "options.view", ViewRows, texts ?? Texts.Table);

    /// <summary>A frame cap's steps: the monitor's rate, the fixed rates as numbers, and none.</summary>
    private static string[] FrameCapWords()
    {
        var caps = DisplaySettings.FrameCaps;
        var keys = new string[caps.Length];
        for (var i = 0; i < caps.Length; i++)
            keys[i] = caps[i] switch
            {
                DisplaySettings.FollowMonitor => "options.framecap.monitor",
                DisplaySettings.NoCap => "options.framecap.none",
                _ => caps[i].ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
        return keys;
    }

    private static BuiltPage Build(Runtime runtime, SceneObject panel, Vector2 size, string name, string titleKey, Row[] rows, Texts texts)
    {
        var page = Add<Image>(runtime, name, panel, Vector2.Zero, size);
        page.Color = PageColour;
        page.CornerRadius = 16f;
        var title = Add<TextLabel>(runtime, "Title", page.Owner, new Vector2(0, 22), new Vector2(size.X, 44));
        Text(title, texts, titleKey, 34f, UiPalette.TextColour);

        var s = page.Owner.AddComponent<SettingsPage>();
        s.stored = new StoredSetting[rows.Length];
        s.sliders = new Slider[rows.Length];
        s.values = new TextLabel[rows.Length];
        s.shown = new SettingShown[rows.Length];
        s.words = new string[]?[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            var y = FirstRowY + i * RowStep;
            var label = Add<TextLabel>(runtime, r.LabelKey, page.Owner, new Vector2(Margin, y), new Vector2(size.X * SliderLeft - Margin - 12f, RowHeight));
            label.Align = TextAlign.Left;
            Text(label, texts, r.LabelKey, LabelFont, LabelColour);
            var slider = Add<Slider>(runtime, r.LabelKey + ".slider", page.Owner, new Vector2(size.X * SliderLeft, y + (RowHeight - SliderHeight) * 0.5f), new Vector2(size.X * SliderWidth, SliderHeight));
            slider.MinValue = r.Setting.Min;
            slider.MaxValue = r.Setting.Max;
            slider.Step = r.Setting.Step;
            slider.Value = r.Setting.Initial;
            var value = Add<TextLabel>(runtime, r.LabelKey + ".value", page.Owner, new Vector2(size.X * ValueLeft, y), new Vector2(size.X * ValueWidth, RowHeight));
            value.FontSize = LabelFont;
            value.Color = UiPalette.TextColour;
            s.stored[i] = r.Setting;
            s.sliders[i] = slider;
            s.values[i] = value;
            s.shown[i] = r.Shown;
            s.words[i] = r.WordKeys == null ? null : Words(texts, r.WordKeys);
        }

        var back = Add<Button>(runtime, BackButtonOf(name), page.Owner, new Vector2(size.X - 260, size.Y - 86), new Vector2(200, 54));
        back.Label = texts["options.back"][0];
        back.Color = BackColour;
        back.KeyHint = BackHint;
        back.ClickKey = DesktopKeys.Keys.ForButton(BackHint);
        Localisation.Attach(back.Owner, texts["options.back"], 200, 54, 0f);
        back.OnClick.Add(() => page.Owner.SetActive(false));
        page.Owner.SetActive(false);
        return new BuiltPage(page.Owner, back);
    }

    /// <summary>Every step's word in every language, language by language; a key not in the table is its own word.</summary>
    private static string[] Words(Texts texts, string[] keys)
    {
        var all = new List<string>(keys.Length * Texts.Languages);
        for (var language = 0; language < Texts.Languages; language++)
            foreach (var key in keys)
                all.Add(texts.Has(key) ? texts[key][language] : key);
        return all.ToArray();
    }

    private static void Text(TextLabel label, Texts texts, string key, float fontSize, Color colour)
    {
        label.Text = texts[key][0];
        label.FontSize = fontSize;
        label.Color = colour;
        Localisation.Attach(label.Owner, texts[key], label.Size.X, label.Size.Y, fontSize);
    }

    private static T Add<T>(Runtime runtime, string name, SceneObject parent, Vector2 position, Vector2 size) where T : UiElement, new() =>
        ScreenKit.Pinned(runtime).Element<T>(name, parent, TopLeft, position, size);
}
