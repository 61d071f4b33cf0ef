using System;
using System.IO;
using Tiptoe.Desktop.Drawing;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Replay;
using Tiptoe.Scenes.Replay;

namespace Tiptoe.Desktop.Replay;

/// <summary>A replay on screen in place of the game: the view steps it, the overlay marks it, the renderer draws it.</summary>
internal sealed class ReplayWindow : IDisposable
{
    public const string SaveFolderName = "replays";

    private readonly ReplayView view;
    private readonly ReplayOverlay overlay;
    private readonly Action<int, int> drawOverlay;

    private ReplayWindow(ReplayView view, Renderer renderer)
    {
        this.view = view;
        overlay = new ReplayOverlay(renderer.Fonts.Font, view.Record?.Start.Level ?? "");
        // Made once: the renderer calls it every frame.
        drawOverlay = (w, h) => overlay.Draw(this.view, w, h);
    }

    public bool Left => view.Left;
    public ReplayView View => view;

    public static string SaveFolder(Runtime runtime) => Path.Combine(runtime.Host.Folders.DataFolder, SaveFolderName);

    /// <summary>The live level's catch, asked for from the game-over panel.</summary>
    public static ReplayWindow ForCatch(LevelRecording recording, Runtime runtime, Renderer renderer) =>
        new(ReplayView.ForCatch(recording, runtime.Log, SaveFolder(runtime)), renderer);

    /// <summary>A saved replay; null and one sentence when the file is refused.</summary>
    public static ReplayWindow? FromFile(string path, Runtime runtime, Renderer renderer, out string? refusal)
    {
        var record = ReplayFile.Open(path, out var levelText, out refusal);
        if (record == null) return null;
        return new ReplayWindow(ReplayView.Open(record, levelText, runtime.Log, SaveFolder(runtime)), renderer);
    }

    /// <summary>One window frame: keys and stepping, then the drawing.</summary>
    public bool Frame(Renderer renderer, float realSeconds, string? screenshotPath)
    {
        view.Update(realSeconds);
        return renderer.DrawWorldFrame(view.Scene, drawOverlay, screenshotPath);
    }

    public void Dispose() => view.Dispose();
}
