using System;
using System.IO;
using System.Numerics;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Scenes;
using Tiptoe.Engine.UI;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Screens;

namespace Tiptoe.Scenes.Levels;

/// <summary>
/// A level designer's loop: while a level is open, saving its file builds it again in place. The player keeps
/// their place and facing where that is still a walkable spot; a save that does not load shows its sentence
/// over the level, which stays as it was last built well.
/// </summary>
public sealed class LevelWatch
{
    /// <summary>Frames between two looks at the file: a save shows within a fraction of a second.</summary>
    public const int PollFrames = 15;
    /// <summary>How far from a walkable spot the player may stand to keep their place.</summary>
    public const float KeepPlaceDistance = 0.6f;
    public const string FaultObject = "WatchFault";

    private readonly string path;
    private readonly string scene;
    private readonly Runtime runtime;
    private DateTime writtenAt;
    private long length = -1;
    private int frames;
    private (Vector3 Position, Quaternion Rotation)? keep;

    private LevelWatch(Runtime runtime, string scene, string path)
    {
        this.runtime = runtime;
        this.scene = scene;
        this.path = path;
        Stamp(out writtenAt, out length);
        runtime.Scenes.Loaded += OnLoaded;
    }

    /// <summary>The sentence of the last save that did not load; null while the level shown is the file's.</summary>
    public string? Fault { get; private set; }

    /// <summary>Rebuilds so far (each save that loaded).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>A watch over the file of <paramref name="scene"/> (a campaign level or one of the player's); null for any other scene.</summary>
    public static LevelWatch? For(Runtime runtime, string scene)
    {
        string? file = null;
        if (PlayerLevels.IsPlayerScene(scene)) file = PlayerLevels.PathOf(runtime.Host.Folders, scene);
        else if (Array.IndexOf(BuildList.Levels, scene) >= 0) file = LevelFiles.PathOf(scene);
        return file == null ? null : new LevelWatch(runtime, scene, file);
    }

    /// <summary>Called once a frame; looks at the file every few frames, and only reads it when it changed.</summary>
    public void Poll()
    {
        if (++frames < PollFrames) return;
        frames = 0;
        if (runtime.Scenes.Active.Name != scene) return;
        Stamp(out var at, out var size);
        if (at == writtenAt && size == length) return;
        writtenAt = at;
        length = size;
        Rebuild();
    }

    private void Rebuild()
    {
        LevelData data;
        try
        {
            data = PlayerLevels.IsPlayerScene(scene) ? PlayerLevels.Load(path) : LevelFiles.Reload(scene);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            Fault = e.Message;
            runtime.Log.Write("The saved level does not load; the last good build stays: " + e.Message);
            ShowFault();
            return;
        }
        Fault = null;
        Rebuilds++;
        if (runtime.FindWithTag(Tags.Player) is { } player) keep = (player.Transform.Position, player.Transform.Rotation);
        runtime.Log.Write($"The level file changed; building '{data.Header.Title}' again.");
        runtime.Scenes.Load(scene);
    }

    private void OnLoaded(SceneInfo loaded)
    {
        if (loaded.Name != scene || keep is not { } k) return;
        keep = null;
        if (runtime.FindWithTag(Tags.Player) is not { } player) return;
        // The player object stands at its feet; a spot off the new walk surface (a wall now) keeps the level's start.
        if (!runtime.Navigation.SamplePosition(k.Position, KeepPlaceDistance, out _)) return;
        player.Transform.SetPositionAndRotation(k.Position, k.Rotation);
    }

    /// <summary>The sentence over the level, in its own box at the top, until a good save builds the level again.</summary>
    private void ShowFault()
    {
        var canvas = runtime.Find(ObjectNames.Canvas);
        if (canvas == null) return;
        var old = canvas.FindDescendant(FaultObject);
        if (old != null) runtime.Remove(old);
        var kit = new ScreenKit(runtime);
        var (text, size) = TextFit.Fit(Fault!, 1120f, 80f, 22f);
        var box = kit.Panel(FaultObject, canvas, UiPlacement.Top, new Vector2(0, 60), new Vector2(1180, 96), UiPalette.DangerColour);
        box.BlocksPointer = false;
        kit.Plain("Sentence", box.Owner, UiPlacement.Centre, Vector2.Zero, new Vector2(1120, 80), text, size, UiPalette.TextColour);
    }

    private void Stamp(out DateTime at, out long size)
    {
        try
        {
            var info = new FileInfo(path);
            at = info.Exists ? info.LastWriteTimeUtc : DateTime.MinValue;
            size = info.Exists ? info.Length : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            at = DateTime.MinValue;
            size = -1;
        }
    }
}
