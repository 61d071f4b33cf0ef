/*
 * Checks the table that ties actions to controls, from its default rows to its settings file. The
 * first tests work mostly on a bare table: lookup, rebinding, the dead zone and the summing of
 * axis parts. The next group taps controls on a headless host, runs a frame and reads the action,
 * so a rebinding is proved by what the input answers. The last group starts several runs one after
 * another over one temporary folder; each must be closed before the next opens or the file is
 * read, because the folder is all that passes between them.
 */
using System.Collections.Generic;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Input;

namespace Tiptoe.Engine.Tests.Input;

public class BindingsTests
{
    [Theory]
    [InlineData("Horizontal", BindingKind.AxisNegative, "a", "left")]
    [InlineData("Horizontal", BindingKind.AxisPositive, "d", "right")]
    [InlineData("Vertical", BindingKind.AxisPositive, "w", "up")]
    [InlineData("Vertical", BindingKind.AxisNegative, "s", "down")]
    public void DefaultTableMovesWithWasdAndArrows(string axis, BindingKind side, string letter, string arrow)
    {
        var found = new List<Binding>();
        InputBindings.CreateDefault().Find(axis, side, found);
        // Rows for other devices are dropped, and FindAll keeps the table's order, so the letter
        // has to stand before the arrow.
        var keys = found.FindAll(b => b.Device == ControlDevice.Keyboard).ConvertAll(b => b.Control);
        Assert.Equal(new[] { letter, arrow }, keys);
    }

    [Fact]
    public void DefaultTableJumpsOnSpaceAndBacksOnEscape()
    {
        var t = InputBindings.CreateDefault();
        var jump = new List<Binding>();
        t.Find("Jump", BindingKind.Button, jump);
        Assert.Contains(jump, b => b.Device == ControlDevice.Keyboard && b.Control == "space");
        var back = new List<Binding>();
        // Escape is held as a Key row and Jump as a Button row; the kind is part of the lookup.
        t.Find("escape", BindingKind.Key, back);
        Assert.Contains(back, b => b.Device == ControlDevice.Keyboard && b.Control == "escape");
        Assert.Contains(t.Sticks, s => s.Stick == GamepadStick.Right && s.HorizontalAxis == VirtualInput.PadLookHorizontal && s.VerticalAxis == VirtualInput.PadLookVertical);
        Assert.Equal((VirtualInput.DragHorizontal, VirtualInput.DragVertical), (t.MouseHorizontalAxis, t.MouseVerticalAxis));
    }

    [Fact]
    public void RebindingChangesTheControlAndTheVersion()
    {
        var t = InputBindings.CreateDefault();
        var jump = new List<Binding>();
        t.Find("Jump", BindingKind.Button, jump);
        var v = t.Version;
        Assert.True(t.Rebind(jump[0], ControlDevice.Keyboard, "j"));
        // The row in the list is the table's own object, so a rebind shows through a reference
        // taken earlier.
        Assert.Equal("j", jump[0].Control);
        Assert.NotEqual(v, t.Version);

        v = t.Version;
        // An unknown control name is refused as a whole: false comes back, and both the row and
        // the version stay as they were.
        Assert.False(t.Rebind(jump[0], ControlDevice.Keyboard, "hyperspace"));
        Assert.Equal("j", jump[0].Control);
        Assert.Equal(v, t.Version);
        // Add throws on a name its device does not have, where Rebind only returns false.
        Assert.Throws<System.ArgumentException>(() => t.Add("Jump", BindingKind.Button, ControlDevice.GamepadButton, "z"));
    }

    /// <summary>
    /// Values up to 0.15 give zero and the rest is stretched to fill the range, so there is no jump
    /// at the edge: (0.575 - 0.15) / 0.85 = 0.5. The sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void StickDeadZoneRescalesTheRest(float raw, float expected) =>
        Assert.Equal(expected, InputBindings.CreateDefault().ApplyDeadZone(raw), 3);

    [Fact]
    public void DeviceAndOnScreenControlsAddUpAndMoveAxesStayInRange()
    {
        using var run = HeadlessRun.Scene(_ => { });
        run.Host.SetAxis("Horizontal", 1f);
        // The host's axis reaches the input only when a frame runs, and a frame also clears the
        // screen part, so Screen has to be set after this.
        run.Frame();
        var axis = run.Runtime.Input.AxisNamed("Horizontal");
        axis.Screen = 0.8f;
        // 1 from the device and 0.8 from the screen add up to 1.8, which is held to 1.
        Assert.Equal(1f, axis.Value);
        // Screen parts belong to the interface and are let go at the next frame unless a control holds them.
        run.Frame();
        Assert.Equal(0f, axis.Screen);
        // The device part is still 1, because the host goes on holding the axis; only the screen
        // part was cleared.
        Assert.Equal(1f, run.Runtime.Input.GetAxis("Horizontal"));
    }
}

public class BindingResolutionTests
{
    private const string Use = "use";

    /// <summary>
    /// Gives a run whose "use" action has two rows, key e and pad button x. The caller owns the run
    /// and must dispose of it.
    /// </summary>
    private static HeadlessRun WithUse()
    {
        var run = HeadlessRun.Scene(_ => { });
        run.Runtime.Input.Bindings.AddKept(Use, BindingKind.Key, ControlDevice.Keyboard, "e");
        run.Runtime.Input.Bindings.AddKept(Use, BindingKind.Key, ControlDevice.GamepadButton, "x");
        return run;
    }

    /// <summary>
    /// Finds the action's keyboard row by its present device. Once that row is rebound to a mouse
    /// or pad control this no longer finds it, so a test that rebinds twice must hold on to the row
    /// from the first call.
    /// </summary>
    private static Binding KeySlot(InputBindings t, string action)
    {
        var rows = new List<Binding>();
        t.Find(action, BindingKind.Key, rows);
        return rows.Find(b => b.Device == ControlDevice.Keyboard)!;
    }

    /// <summary>
    /// Taps a control and tells whether the action went down in the very next frame.
    /// </summary>
    private static bool DownAfterTap(HeadlessRun run, ControlDevice device, string control, string action)
    {
        run.Host.TapControl(device, control);
        run.Frame();
        var down = run.Runtime.Input.GetKeyDown(action);
        // A further frame lets the tap pass, so its press cannot be mistaken for that of the next
        // call.
        run.Frame();
        return down;
    }

    [Theory]
    [InlineData(ControlDevice.Keyboard, "i")]
    [InlineData(ControlDevice.MouseButton, "right")]
    [InlineData(ControlDevice.GamepadButton, "lb")]
    public void A_rebound_control_works_its_action_in_a_headless_run_and_the_old_key_no_longer_does(ControlDevice device, string control)
    {
        using var run = WithUse();
        var t = run.Runtime.Input.Bindings;
        Assert.True(DownAfterTap(run, ControlDevice.Keyboard, "e", Use));
        // Taken before the first rebind and used for both, since the row stops being a keyboard
        // row after it.
        var slot = KeySlot(t, Use);
        Assert.True(t.Rebind(slot, device, control));
        Assert.True(DownAfterTap(run, device, control, Use));
        // The old key must fall silent: the rebind replaces the control of the row and does not
        // add a second one.
        Assert.False(DownAfterTap(run, ControlDevice.Keyboard, "e", Use));
        // A slot left free answers nothing.
        Assert.True(t.Rebind(slot, device, InputBindings.Unbound));
        // The control that worked a moment ago is tapped again, so a stale lookup left over from
        // the earlier binding would show here.
        Assert.False(DownAfterTap(run, device, control, Use));
    }

    [Fact]
    public void The_last_control_pressed_says_whether_the_pad_is_in_use()
    {
        using var run = WithUse();
        var input = run.Runtime.Input;
        Assert.False(input.LastInputFromPad);
        DownAfterTap(run, ControlDevice.GamepadButton, "x", Use);
        Assert.True(input.LastInputFromPad);
        // Frames without any press leave the answer as it was; it follows the last press and does
        // not fade with time.
        run.Frames(5);
        Assert.True(input.LastInputFromPad);
        // The left mouse button is not bound to "use", yet pressing it still ends the pad's turn.
        // The helper's result is ignored here, as only the press matters.
        DownAfterTap(run, ControlDevice.MouseButton, "left", Use);
        Assert.False(input.LastInputFromPad);
    }
}

public sealed class BindingStoreTests : System.IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own folder,
    /// shared by the runs inside it and removed in Dispose.
    /// </summary>
    private readonly Tiptoe.Engine.Storage.StorageFolders folders = Tiptoe.Engine.Storage.StorageFolders.Temporary();

    public void Dispose() => Tiptoe.Engine.Storage.StorageFolders.RemoveTemporary(folders);

    /// <summary>
    /// Each call stands for a new start of the program over the same folder. With RethrowFaults on,
    /// a fault inside a run is meant to fail the test and not merely be logged.
    /// </summary>
    private HeadlessRun Run() => new(new HeadlessHost(folders), new Tiptoe.Engine.Core.RuntimeOptions { EchoLogToConsole = false, RethrowFaults = true });

    /// <summary>
    /// Looks the row up afresh in the given table, as each run has its own. It finds nothing once
    /// jump has left the keyboard.
    /// </summary>
    private static Binding JumpKey(InputBindings t)
    {
        var jump = new List<Binding>();
        t.Find(VirtualInput.Jump, BindingKind.Button, jump);
        return jump.Find(b => b.Device == ControlDevice.Keyboard)!;
    }

    [Fact]
    public void Bindings_and_look_settings_are_kept_in_their_own_file_and_come_back_at_the_next_start_and_reset()
    {
        using (var first = Run())
        {
            var t = first.Runtime.Input.Bindings;
            t.Rebind(JumpKey(t), ControlDevice.Keyboard, "j");
            t.PadLookSpeed = 90f;
            t.InvertMouseY = true;
            BindingStore.Save(t, first.Runtime.Settings);
        }
        var data = folders.DataFolder;
        Assert.True(System.IO.File.Exists(System.IO.Path.Combine(data, Tiptoe.Engine.Core.Runtime.SettingsFileName)));
        // The preferences keep only their own keys.
        var prefsFile = System.IO.Path.Combine(data, Tiptoe.Engine.Storage.Preferences.FileName);
        // The preferences file may not exist at all, which also passes; it is read only when it is
        // there.
        Assert.False(System.IO.File.Exists(prefsFile) && System.IO.File.ReadAllText(prefsFile).Contains("bind."));

        using (var second = Run())
        {
            var t = second.Runtime.Input.Bindings;
            Assert.Equal("j", JumpKey(t).Control);
            Assert.Equal(90f, t.PadLookSpeed);
            Assert.True(t.InvertMouseY);
            // Reset works on the live table and on the stored settings too; the third run below
            // proves the second part.
            BindingStore.Reset(t, second.Runtime.Settings);
            Assert.Equal("space", JumpKey(t).Control);
        }
        using (var third = Run())
            Assert.Equal("space", JumpKey(third.Runtime.Input.Bindings).Control);
    }

    [Fact]
    public void A_freed_slot_and_a_mouse_button_come_back_and_a_screen_s_own_rows_are_not_kept()
    {
        using (var first = Run())
        {
            var t = first.Runtime.Input.Bindings;
            var jump = new List<Binding>();
            // Both jump rows are fetched once, before either is changed, so each can still be
            // picked out by its original device.
            t.Find(VirtualInput.Jump, BindingKind.Button, jump);
            t.Rebind(jump.Find(b => b.Device == ControlDevice.Keyboard)!, ControlDevice.MouseButton, "middle");
            t.Rebind(jump.Find(b => b.Device == ControlDevice.GamepadButton)!, ControlDevice.GamepadButton, InputBindings.Unbound);
            // Rows made with Add last only for the run, unlike those made with AddKept, so Save
            // must leave this one out.
            t.Add("menu_only", BindingKind.Key, ControlDevice.GamepadButton, "b");
            BindingStore.Save(t, first.Runtime.Settings);
            // By name, for a person to read: the freed pad slot as "none", the screen's own row not at all.
            Assert.Equal("mouse:middle", first.Runtime.Settings.GetText("bind.jump"));
            Assert.Equal("none", first.Runtime.Settings.GetText("bind.jump.pad"));
            Assert.False(first.Runtime.Settings.HasKey("bind.menu_only.pad"));
        }
        using var second = Run();
        var again = new List<Binding>();
        second.Runtime.Input.Bindings.Find(VirtualInput.Jump, BindingKind.Button, again);
        // The order of the rows survives the file, and a freed row keeps its device, so it can
        // still be told apart as the pad's slot.
        Assert.Equal(new[] { (ControlDevice.MouseButton, "middle"), (ControlDevice.GamepadButton, InputBindings.Unbound) },
            again.ConvertAll(b => (b.Device, b.Control)));
    }

    private string SettingsPath => System.IO.Path.Combine(folders.DataFolder, Tiptoe.Engine.Core.Runtime.SettingsFileName);

    [Fact]
    public void The_settings_file_names_each_control_and_a_persons_edit_of_it_is_taken_with_one_line()
    {
        using (var first = Run())
        {
            var t = first.Runtime.Input.Bindings;
            t.Rebind(JumpKey(t), ControlDevice.Keyboard, "j");
            t.PadLookSpeed = 90f;
            BindingStore.Save(t, first.Runtime.Settings);
        }
        var text = System.IO.File.ReadAllText(SettingsPath);
        // The line breaks on both sides make each entry match a whole line. A plain name is a key
        // and "pad:" marks a pad button; in the setting names ".pad" marks the pad's row and ".2"
        // a second row for the same side.
        foreach (var line in new[] { "\nbind.jump j\n", "\nbind.jump.pad pad:a\n", "\nbind.vertical+ w\n", "\nbind.vertical+.2 up\n", "\nlook.padSpeed 90.0\n", "\nlook.invertY 0\n" })
            Assert.Contains(line, text);

        // A person binds jump to the right mouse button, frees the pad's, writes a whole number for a fraction and
        // adds a line of their own below the end.
        text = text.Replace("bind.jump j", "bind.jump mouse:right").Replace("bind.jump.pad pad:a", "bind.jump.pad none")
            .Replace("look.padSpeed 90.0", "look.padSpeed 120") + "# mine\nlook.invertY 1\n";
        System.IO.File.WriteAllText(SettingsPath, text);
        using var second = Run();
        var again = second.Runtime.Input.Bindings;
        var jump = new List<Binding>();
        again.Find(VirtualInput.Jump, BindingKind.Button, jump);
        Assert.Equal(new[] { (ControlDevice.MouseButton, "right"), (ControlDevice.GamepadButton, InputBindings.Unbound) }, jump.ConvertAll(b => (b.Device, b.Control)));
        // The whole number 120 is read as a fraction, though the program itself writes such values
        // with a decimal part.
        Assert.Equal(120f, again.PadLookSpeed);
        // The file now holds look.invertY twice, 0 from the program and 1 below the end; the later
        // line wins.
        Assert.True(again.InvertMouseY);
        var lines = second.Runtime.Log.Lines;
        // One log line covers the whole edited file, not one for each changed entry.
        Assert.Single(lines);
        Assert.Contains("edited by hand", lines[0]);
        // An edited file is taken as it is and not set aside as damaged.
        Assert.False(System.IO.File.Exists(SettingsPath + ".damaged"));
    }

    [Fact]
    public void A_file_that_kept_the_controls_by_number_is_read_and_written_again_by_name()
    {
        // The earlier form: row 12 (jump's key) on the keyboard's tenth name (j), row 13 (jump's pad button) freed.
        var body = "tiptoe-settings 1\ni bind.12 9\ni bind.13 2999\ni bind.count 16\nf look.padSpeed 90\n";
        // No run has started in this folder yet, so the test makes the directory itself before
        // writing into it.
        System.IO.Directory.CreateDirectory(folders.DataFolder);
        // The closing line carries the number of entries, 4 without the heading, and a checksum
        // over the whole body including its last line break. Changing the body means changing the
        // count too if entries are added or removed.
        System.IO.File.WriteAllText(SettingsPath, body + "end 4 " + Fnv(body) + "\n");
        using (var run = Run())
        {
            var jump = new List<Binding>();
            run.Runtime.Input.Bindings.Find(VirtualInput.Jump, BindingKind.Button, jump);
            Assert.Equal(new[] { (ControlDevice.Keyboard, "j"), (ControlDevice.GamepadButton, InputBindings.Unbound) }, jump.ConvertAll(b => (b.Device, b.Control)));
            Assert.Equal(90f, run.Runtime.Input.Bindings.PadLookSpeed);
            // Taking over the earlier form is not worth a message, unlike an edit by hand.
            Assert.Empty(run.Runtime.Log.Lines);
        }
        // Read only after the run has closed; by then the numbered entries must be gone and not
        // merely joined by the named ones.
        var text = System.IO.File.ReadAllText(SettingsPath);
        Assert.Contains("\nbind.jump j\n", text);
        Assert.Contains("\nbind.jump.pad none\n", text);
        Assert.DoesNotContain("bind.12", text);
        Assert.DoesNotContain("bind.count", text);
    }

    /// <summary>
    /// The 32-bit FNV-1a hash of the UTF-8 bytes: exclusive-or first, then multiply, and the order
    /// matters. The product is meant to wrap at 32 bits, and the result is written as eight
    /// lower-case hex digits with leading zeros, so its length is fixed.
    /// </summary>
    private static string Fnv(string s)
    {
        var h = 2166136261u;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(s))
        {
            h ^= b;
            h *= 16777619u;
        }
        return h.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
    }
}
