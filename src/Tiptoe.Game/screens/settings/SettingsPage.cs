using System.Globalization;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>How a row of a settings page shows its value beside the slider.</summary>
public enum SettingShown
{
    Degrees,
    Percent,
    DegreesPerSecond,
    /// <summary>Degrees per count of mouse motion, to the thousandth.</summary>
    DegreesPerCount,
    /// <summary>A word per step, in the player's language.</summary>
    Words,
}

/// <summary>
/// A page of the options: one slider per setting, each with its value written beside it. Moving a slider (with
/// the pointer, or left and right on the focused one) stores the value in the settings file at once; whoever
/// applies it reads it from there. Each time the page is shown it reads the file again, so a change made another
/// way (a key that switches the window's mode) is what it shows.
/// </summary>
public sealed class SettingsPage : Behaviour
{
    public StoredSetting[] stored = System.Array.Empty<StoredSetting>();
    public Slider[] sliders = System.Array.Empty<Slider>();
    public TextLabel[] values = System.Array.Empty<TextLabel>();
    public SettingShown[] shown = System.Array.Empty<SettingShown>();
    /// <summary>Per row shown as words: the words of its steps, language by language (language × steps + step); null otherwise.</summary>
    public string[]?[] words = System.Array.Empty<string[]?>();
    /// <summary>Per row: the value is a preference key of the game's (a volume) rather than one of the settings file.</summary>
    public bool[] inPreferences = System.Array.Empty<bool>();
    /// <summary>Per row: a slider of the window that stands for the same value, moved with the row; null for none.</summary>
    public Slider?[] mirrors = System.Array.Empty<Slider?>();
    /// <summary>Per row: its label's key, by which the builder finds a row.</summary>
    public string[] rowKeys = System.Array.Empty<string>();
    /// <summary>After a row stored a change.</summary>
    public event System.Action? changed;

    private bool loading;
    private int shownLanguage = -1;

    /// <summary>The builder has set each slider's range and step from the setting it stands for.</summary>
    protected override void OnStart()
    {
        for (var i = 0; i < sliders.Length; i++)
        {
            var row = i;
            sliders[i].Changed += v => Store(row, v);
        }
        Load();
    }

    protected override void OnEnable() => Load();

    protected override void OnUpdate()
    {
        var language = PrefKeys.Read(Runtime.Prefs, PrefKeys.Language);
        if (language != shownLanguage) ShowAll();
    }

    private void Load()
    {
        loading = true;
        for (var i = 0; i < sliders.Length; i++)
            sliders[i].Value = Mirror(i) is { } m ? m.Value : stored[i].Read(StoreOf(i));
        loading = false;
        ShowAll();
    }

    private void Store(int row, float value)
    {
        if (loading) return;
        stored[row].Write(StoreOf(row), value);
        if (Mirror(row) is { } m) m.Value = value;
        DisplaySettings.ApplyLook(Runtime.Input.Bindings, Runtime.Settings);
        Show(row, PrefKeys.Read(Runtime.Prefs, PrefKeys.Language));
        changed?.Invoke();
    }

    private Tiptoe.Engine.Storage.Preferences StoreOf(int row) => row < inPreferences.Length && inPreferences[row] ? Runtime.Prefs : Runtime.Settings;

    private Slider? Mirror(int row) => row < mirrors.Length ? mirrors[row] : null;

    private void ShowAll()
    {
        shownLanguage = PrefKeys.Read(Runtime.Prefs, PrefKeys.Language);
        for (var i = 0; i < sliders.Length; i++) Show(i, shownLanguage);
    }

    // Text is made only when a value or the language changes.
    private void Show(int row, int language)
    {
        var v = sliders[row].Value;
        values[row].Text = shown[row] switch
        {
            SettingShown.Degrees => v.ToString("0", CultureInfo.InvariantCulture) + "°",
            SettingShown.Percent => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%",
            SettingShown.DegreesPerSecond => v.ToString("0", CultureInfo.InvariantCulture) + "°/s",
            SettingShown.DegreesPerCount => v.ToString("0.000", CultureInfo.InvariantCulture) + "°",
            _ => Word(row, language, v),
        };
    }

    private string Word(int row, int language, float v)
    {
        var list = words[row];
        if (list == null) return "";
        var steps = (int)System.MathF.Round((stored[row].Max - stored[row].Min) / stored[row].Step) + 1;
        var step = System.Math.Clamp((int)System.MathF.Round((v - stored[row].Min) / stored[row].Step), 0, steps - 1);
        if (language < 0 || (language + 1) * steps > list.Length) language = 0;
        return list[language * steps + step];
    }
}
