/*
 * Covers the ordinary behaviour of the preferences store: absent keys, values kept across a
 * reopen, play without a usable folder, and how often it writes. A store given no folder works in
 * memory alone, while the others use temporary folders that Dispose removes. To prove that
 * something reached the disk, a test opens a second store on the same folder and reads it back.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly System.Collections.Generic.List<StorageFolders> made = new();

    /// <summary>
    /// Remembers the folders so Dispose can remove them; a test that skips this leaves its folder
    /// behind.
    /// </summary>
    private string NewFolder()
    {
        var folders = StorageFolders.Temporary();
        made.Add(folders);
        return folders.DataFolder;
    }

    public void Dispose()
    {
        foreach (var f in made) StorageFolders.RemoveTemporary(f);
    }

    [Fact]
    public void Absent_keys_read_zero_and_kinds_do_not_mix()
    {
        using var log = new Log(null, false);
        using var p = new Preferences(log);
        Assert.Equal(0, p.GetInt("AllMoney"));
        Assert.Equal(0f, p.GetFloat("Volume"));
        p.SetFloat("Volume", 0.5f);
        Assert.Equal(0.5f, p.GetFloat("Volume"));
        Assert.Equal(0, p.GetInt("Volume"));
    }

    [Fact]
    public void Values_survive_a_restart_of_the_store()
    {
        var folder = NewFolder();
        using (var log = new Log(null, false))
        using (var p = new Preferences(log, folder))
        {
            p.SetInt("CompletedLevels", 7);
            p.SetFloat("Sensitivity", 4.9f);
            // A space, an equals sign and a line break in the key would split or end a line of the
            // text file if written as they are.
            p.SetInt("odd key=with spaces\n", -3);
        }
        // The first store is closed by now and nobody called Flush, so closing alone must have
        // saved the values.
        using var log2 = new Log(null, false);
        using var again = new Preferences(log2, folder);
        Assert.Equal(7, again.GetInt("CompletedLevels"));
        Assert.Equal(4.9f, again.GetFloat("Sensitivity"));
        Assert.Equal(-3, again.GetInt("odd key=with spaces\n"));
        Assert.Empty(log2.Lines);
    }

    [Fact]
    public void An_unwritable_folder_keeps_play_going_in_memory_with_one_line()
    {
        var root = NewFolder();
        Directory.CreateDirectory(root);
        var blocker = Path.Combine(root, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var log = new Log(null, false);
        // A path that runs through a regular file cannot be created by any user, whatever their
        // permissions.
        using var p = new Preferences(log, Path.Combine(blocker, "tiptoe"));
        p.SetInt("AllMoney", 20);
        p.Flush();
        Assert.Equal(20, p.GetInt("AllMoney"));
        Assert.False(p.IsPersistent);
        Assert.Single(log.Lines);
        Assert.StartsWith("Settings will not be kept", log.Lines[0]);
    }

    private sealed class MenuSlider : Behaviour
    {
        /// <summary>
        /// Gives a new value on each frame: frame 250 sets 0.5, frame 251 sets 0.51.
        /// </summary>
        protected internal override void OnUpdate() =>
            Runtime.Prefs.SetFloat("MusicVolume", (Runtime.Clock.FrameCount % 100) / 100f);
    }

    [Fact]
    public void Setting_a_value_every_frame_does_not_write_every_frame()
    {
        var host = new HeadlessHost();
        using var run = HeadlessRun.Scene(rt => rt.CreateObject("menu").AddComponent<MenuSlider>(), host: host,
            options: new RuntimeOptions { EchoLogToConsole = false, PersistPreferences = true, RethrowFaults = true });
        run.Frames(600);
        var prefs = run.Runtime.Prefs;
        prefs.Flush();
        // 600 changed values may cost at most 20 writes, the final Flush included.
        Assert.InRange(prefs.WriteCount, 1, 20);
        using var log = new Log(null, false);
        // The run is still open here, so the value must have come from Flush and not from closing.
        using var reread = new Preferences(log, host.Folders.DataFolder);
        Assert.Equal((run.Runtime.Clock.FrameCount % 100) / 100f, reread.GetFloat("MusicVolume"));
    }
}
