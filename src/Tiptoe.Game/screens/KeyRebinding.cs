using System.Collections.Generic;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;

namespace Tiptoe.Game.Screens;

/// <summary>
/// The keys page: one row per action with a button showing its key. Choosing a row (click, or the row's number
/// key) waits for the next key, which becomes the action's key at once and is kept in the settings file; Escape
/// gives up waiting. Two actions on one key are both marked. Reset puts the defaults back.
/// </summary>
public sealed class KeyRebinding : Behaviour
{
    public static readonly Color KeyColour = new(0.15f, 0.17f, 0.23f, 0.88f);
    public static readonly Color WaitingColour = new(0.26f, 0.5f, 0.85f, 0.95f);
    public static readonly Color ConflictColour = new(0.75f, 0.2f, 0.18f, 0.95f);
    /// <summary>Shown on a row's button while it waits for a key; the same in every language.</summary>
    public const string Waiting = "…";

    /// <summary>Per row: the virtual input's action, which side or kind of it, and the button showing its key.</summary>
    public string[] actions = System.Array.Empty<string>();
    public BindingKind[] kinds = System.Array.Empty<BindingKind>();
    public Button[] keyButtons = System.Array.Empty<Button>();
    public Button resetButton = null!;
    /// <summary>Shown while two rows share a key.</summary>
    public SceneObject conflictNote = null!;

    private readonly List<Binding> found = new();
    private int waiting = -1;
    private string? swallowed;

    /// <summary>The row waiting for a key, or −1.</summary>
    public int WaitingRow => waiting;

    /// <summary>While true the page owns the keyboard: no other key of the window acts (Escape included).</summary>
    public bool HoldsKeys => waiting >= 0 || swallowed != null;

    protected override void OnStart()
    {
        for (var i = 0; i < keyButtons.Length; i++)
        {
            var row = i;
            keyButtons[i].OnClick.Add(() => Listen(row));
        }
        resetButton.OnClick.Add(ResetKeys);
        Refresh();
    }

    public void Listen(int row)
    {
        if (swallowed != null) return;
        waiting = row;
        Refresh();
    }

    public void ResetKeys()
    {
        waiting = -1;
        BindingStore.Reset(Runtime.Input.Bindings, Runtime.Settings);
        Runtime.Log.Write("Keys reset to the defaults.");
        Refresh();
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        // The key that was bound (or Escape) goes on being held for a while; until it is up it belongs to the page.
        if (swallowed != null && !input.GetKey(swallowed)) swallowed = null;
        if (waiting < 0 || swallowed != null) return;
        if (!Owner.ActiveInHierarchy)
        {
            waiting = -1;
            return;
        }
        var names = InputBindings.KeyboardControls;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (!input.GetKeyDown(name)) continue;
            swallowed = name;
            if (name != InputBindings.Escape) Bind(waiting, name);
            waiting = -1;
            Refresh();
            return;
        }
    }

    private Binding? KeyboardBinding(int row)
    {
        found.Clear();
        Runtime.Input.Bindings.Find(actions[row], kinds[row], found);
        for (var i = 0; i < found.Count; i++)
            if (found[i].Device == ControlDevice.Keyboard) return found[i];
        return null;
    }

    private void Bind(int row, string key)
    {
        var b = KeyboardBinding(row);
        if (b == null) return;
        var table = Runtime.Input.Bindings;
        table.Rebind(b, ControlDevice.Keyboard, key);
        BindingStore.Save(table, Runtime.Settings);
        Runtime.Log.Write("Key " + key + " bound to " + actions[row] + " " + kinds[row] + ".");
    }

    private void Refresh()
    {
        var anyConflict = false;
        for (var i = 0; i < keyButtons.Length; i++)
        {
            var b = KeyboardBinding(i);
            var control = b?.Control ?? "";
            var conflict = false;
            for (var j = 0; j < keyButtons.Length && control.Length > 0; j++)
                if (j != i && KeyboardBinding(j)?.Control == control) conflict = true;
            anyConflict |= conflict;
            keyButtons[i].Label = i == waiting ? Waiting : Caption(control);
            keyButtons[i].Color = i == waiting ? WaitingColour : conflict ? ConflictColour : KeyColour;
        }
        conflictNote.SetActive(anyConflict);
    }

    /// <summary>A key's name as its cap reads: "w" is W, "left_shift" is Left Shift.</summary>
    public static string Caption(string control)
    {
        if (control.Length == 1) return control.ToUpperInvariant();
        var parts = control.Split('_');
        for (var i = 0; i < parts.Length; i++)
            if (parts[i].Length > 0) parts[i] = char.ToUpperInvariant(parts[i][0]) + parts[i][1..];
        return string.Join(" ", parts);
    }
}
