using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Screens;

/// <summary>
/// A label's text in each of the ten languages; it follows the stored language, checking again every few
/// seconds so a change in the menu reaches every label shown. Each language may carry its own text size, so
/// a long translation still fits its box.
/// </summary>
public sealed class LocalScript : Behaviour
{
    public const int Languages = 10;
    public const float RecheckEvery = 3.0f;

    public string languageText0 = "";
    public string languageText2 = "";
    public string languageText1 = "";
    public string languageText3 = "";
    public string languageText4 = "";
    public string languageText5 = "";
    public string languageText6 = "";
    public string languageText7 = "";
    public string languageText8 = "";
    public string languageText9 = "";
    private TextLabel? label;
    private Button? button;
    private Toggle? toggle;
    /// <summary>
    /// The host draws every label with its one interface font, which covers all ten languages; what varies by
    /// language is the size that fits the box. 0 keeps the label's own size.
    /// </summary>
    public float[] fontSizes = new float[Languages];

    private System.Action? updateLang;

    protected override void OnEnable()
    {
        label = Owner.GetComponent<TextLabel>();
        button = Owner.GetComponent<Button>();
        toggle = Owner.GetComponent<Toggle>();
        // One delegate for the label's life: the repeating call is set up again each time it is shown.
        updateLang ??= UpdateLang;
        CancelCalls(updateLang);
        UpdateLang();
        CallRepeating(updateLang, RecheckEvery, RecheckEvery);
    }

    public void UpdateLang()
    {
        var i = PrefKeys.Read(Runtime.Prefs, PrefKeys.Language);
        if (i < 0 || i >= Languages) return;
        var text = TextFor(i);
        if (label != null)
        {
            if (fontSizes[i] > 0f) label.FontSize = fontSizes[i];
            label.Text = text;
        }
        if (button != null) button.Label = text;
        if (toggle != null) toggle.Label = text;
    }

    public string TextFor(int language) => language switch
    {
        0 => languageText0,
        1 => languageText1,
        2 => languageText2,
        3 => languageText3,
        4 => languageText4,
        5 => languageText5,
        6 => languageText6,
        7 => languageText7,
        8 => languageText8,
        _ => languageText9,
    };

    /// <summary>Sets the text of one language (scene builders).</summary>
    public void SetText(int language, string text)
    {
        switch (language)
        {
            case 0: languageText0 = text; break;
            case 1: languageText1 = text; break;
            case 2: languageText2 = text; break;
            case 3: languageText3 = text; break;
            case 4: languageText4 = text; break;
            case 5: languageText5 = text; break;
            case 6: languageText6 = text; break;
            case 7: languageText7 = text; break;
            case 8: languageText8 = text; break;
            default: languageText9 = text; break;
        }
    }
}
