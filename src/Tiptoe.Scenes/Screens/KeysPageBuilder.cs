using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;
using Tiptoe.Game.Screens;

namespace Tiptoe.Scenes.Screens;

/// <summary>
/// Builds the keys page of an options screen on any panel: the level's options window uses it, and the main
/// menu's options can. Two columns of rows, each with a key slot and a pad slot; the page's own keys (arrows or
/// d-pad, Enter or A) reach every slot, so it works from the keyboard alone and from the pad alone.
/// </summary>
public static class KeysPageBuilder
{
    /// <summary>The rows: their English label (a texts-table row), the action and which side of it.</summary>
    private static readonly (string Label, string Action, BindingKind Kind)[] Rows =
    {
        ("Walk forward", VirtualInput.Vertical, BindingKind.AxisPositive),
        ("Walk back", VirtualInput.Vertical, BindingKind.AxisNegative),
        ("Step left", VirtualInput.Horizontal, BindingKind.AxisNegative),
        ("Step right", VirtualInput.Horizontal, BindingKind.AxisPositive),
        ("Jump", VirtualInput.Jump, BindingKind.Button),
        ("Run", InputActions.Run, BindingKind.Key),
        ("Use / open", InputActions.Use, BindingKind.Key),
        ("Throw", InputActions.Throw, BindingKind.Key),
        ("Hide", InputActions.Hide, BindingKind.Key),
        ("Activate", InputActions.Objective, BindingKind.Key),
        ("Trap", InputActions.Trap, BindingKind.Key),
        ("Air booster", InputActions.AirBooster, BindingKind.Key),
        ("Energy booster", InputActions.StaminaBooster, BindingKind.Key),
        ("Eat", InputActions.Eat, BindingKind.Key),
        ("Tasks", InputActions.Tasks, BindingKind.Key),
        ("How to play", InputActions.Help, BindingKind.Key),
        ("Pause", InputBindings.Escape, BindingKind.Key),
        ("Invisibility video", InputActions.InvisibilityVideo, BindingKind.Key),
        ("Camera video", InputActions.CameraVideo, BindingKind.Key),
        ("Free the cursor", InputActions.PointerMode, BindingKind.Key),
    };

    private const int RowsPerColumn = 10;
    private const float FirstRowY = 94f;
    private const float RowStep = 36f;
    private const float RowHeight = 32f;
    private const float ColumnMargin = 14f;
    private const float LabelWidth = 168f;
    private const float SlotWidth = 78f;
    private const float SlotGap = 6f;
    private const float ConflictNoteY = 64f;
    private const float FooterHeight = 46f;
    private const float FooterWidth = 200f;
    private const float FooterBottom = 16f;
    private static readonly Color PageColour = UiPalette.PageColour;
    private static readonly Color LabelColour = UiPalette.LabelColour;
    private static readonly Color TextColour = UiPalette.TextColour;

    /// <summary>
    /// The page, hidden, filling <paramref name="panel"/> (of <paramref name="size"/>); <paramref name="onButton"/>
    /// is told of each button with the operation its click runs, as the scene's wiring wants it.
    /// </summary>
    public static KeyRebinding Build(Runtime runtime, SceneObject panel, Vector2 size, System.Action<string, Button>? onButton = null)
    {
        InputActions.EnsureBound(runtime.Input.Bindings, runtime.Settings);
        var page = Add<Image>(runtime, "KeysPage", panel, Vector2.Zero, Vector2.Zero, size);
        page.Color = PageColour;
        page.CornerRadius = 16f;
        var title = Add<TextLabel>(runtime, "Title", page.Owner, new Vector2(0, 0), new Vector2(0, 22), new Vector2(size.X, 44));
        title.Text = "Keys";
        title.FontSize = 34f;
        title.Color = TextColour;
        var r = page.Owner.AddComponent<KeyRebinding>();
        r.rowsPerColumn = RowsPerColumn;
        r.actions = new string[Rows.Length];
        r.kinds = new BindingKind[Rows.Length];
        r.keyButtons = new Button[Rows.Length];
        r.padButtons = new Button[Rows.Length];
        var columnWidth = size.X * 0.5f;
        for (var i = 0; i < Rows.Length; i++)
        {
            var x = i / RowsPerColumn * columnWidth + ColumnMargin;
            var y = FirstRowY + i % RowsPerColumn * RowStep;
            var label = Add<TextLabel>(runtime, "KeyLabel" + i, page.Owner, Vector2.Zero, new Vector2(x, y), new Vector2(LabelWidth, RowHeight));
            label.Text = Rows[i].Label;
            label.FontSize = 17f;
            label.Align = TextAlign.Left;
            label.Color = LabelColour;
            var slotX = x + LabelWidth + SlotGap;
            r.keyButtons[i] = Add<Button>(runtime, "KeyButton" + i, page.Owner, Vector2.Zero, new Vector2(slotX, y), new Vector2(SlotWidth, RowHeight));
            r.padButtons[i] = Add<Button>(runtime, "PadButton" + i, page.Owner, Vector2.Zero, new Vector2(slotX + SlotWidth + SlotGap, y), new Vector2(SlotWidth, RowHeight));
            r.actions[i] = Rows[i].Action;
            r.kinds[i] = Rows[i].Kind;
        }
        // Under the title, where it is seen whichever row made the clash.
        var note = Add<TextLabel>(runtime, "ConflictNote", page.Owner, Vector2.Zero, new Vector2(0, ConflictNoteY), new Vector2(size.X, 26));
        note.Text = "Two actions share a key";
        note.FontSize = 20f;
        note.Color = KeyRebinding.ConflictColour;
        r.conflictNote = note.Owner;
        var footerY = size.Y - FooterHeight - FooterBottom;
        r.resetButton = Add<Button>(runtime, "ResetKeys", page.Owner, Vector2.Zero, new Vector2(40, footerY), new Vector2(FooterWidth, FooterHeight));
        r.resetButton.Label = "Reset to defaults";
        r.resetButton.KeyHint = "0";
        r.resetButton.ClickKey = DesktopKeys.Keys.ForButton("0");
        var back = Add<Button>(runtime, "KeysBack", page.Owner, Vector2.Zero, new Vector2(size.X - 40 - FooterWidth, footerY), new Vector2(FooterWidth, FooterHeight));
        back.Label = "Back";
        back.KeyHint = "B";
        back.ClickKey = DesktopKeys.Keys.ForButton("B");
        back.OnClick.Add(() => page.Owner.SetActive(false));
        r.backButton = back;
        page.Owner.SetActive(false);
        onButton?.Invoke("KeysBack", back);
        return r;
    }

    /// <summary>The captions switch on the page, under the keys; answers C.</summary>
    public static CaptionsSwitch AddCaptionsSwitch(Runtime runtime, KeyRebinding page, Vector2 size, Captions captions)
    {
        var sw = page.Owner.AddComponent<CaptionsSwitch>();
        sw.captions = captions;
        sw.onButton = SwitchButton(runtime, page.Owner, "CaptionsOn", "Captions on", size);
        sw.offButton = SwitchButton(runtime, page.Owner, "CaptionsOff", "Captions off", size);
        return sw;
    }

    private static Button SwitchButton(Runtime runtime, SceneObject page, string name, string label, Vector2 size)
    {
        // Between the page's reset and back buttons.
        var b = Add<Button>(runtime, name, page, Vector2.Zero, new Vector2((size.X - FooterWidth) * 0.5f, size.Y - FooterHeight - FooterBottom), new Vector2(FooterWidth, FooterHeight));
        b.Label = label;
        b.KeyHint = "C";
        b.ClickKey = DesktopKeys.Keys.ForButton("C");
        return b;
    }

    // Every element hangs by its top left from the point it names.
    private static T Add<T>(Runtime runtime, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) where T : UiElement, new()
    {
        var e = ScreenKit.Pinned(runtime).Element<T>(name, parent, anchor, position, size);
        e.Pivot = Vector2.Zero;
        return e;
    }
}
