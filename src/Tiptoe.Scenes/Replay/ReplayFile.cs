using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Input;
using Tiptoe.Engine.Storage;
using Tiptoe.Engine.Time;
using Tiptoe.Game.Replay;
using Tiptoe.Game.State;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Scenes.Replay;

/// <summary>
/// A catch saved to a small file: the game's version, the level, its file's hash, the start and the input.
/// Opening one from another version of the game, or over a changed level file, is refused with one sentence:
/// the replay would not be the run that was recorded.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";
    private const string Magic = "tiptoe-replay";
    // 2: a stored value may be a word (a key bound by name).
    private const int Format = 2;

    /// <summary>This build of the game; a replay plays only on the build that recorded it.</summary>
    public static string GameVersion { get; } =
        typeof(LevelRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(LevelRecording).Assembly.GetName().Version?.ToString() ?? "0";

    public static string HashOf(string levelText) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(levelText)));

    /// <summary>A replay file's largest size: twenty minutes of input with its trace fit many times over.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>
    /// The text of a level of the build list as this run reads it, or null when the game has no such level: a
    /// replay names a level, never a path.
    /// </summary>
    public static string? LevelText(string level)
    {
        if (Array.IndexOf(BuildList.Levels, level) < 0) return null;
        try
        {
            return LevelFiles.TextOf(level);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Writes the catch beside others of its kind (temp file, then rename, so no half file is left).</summary>
    public static void Save(CatchRecord record, string levelText, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        using (var w = new BinaryWriter(stream, Encoding.UTF8))
            Write(w, record, levelText);
        File.Move(temp, path, true);
    }

    private static void Write(BinaryWriter w, CatchRecord r, string levelText)
    {
        var s = r.Start;
        w.Write(Magic);
        w.Write(Format);
        w.Write(GameVersion);
        w.Write(s.Level);
        w.Write(HashOf(levelText));
        w.Write(s.Seed);
        w.Write(s.Clock.Now);
        w.Write(s.Clock.UnscaledNow);
        w.Write(s.Clock.FrameCount);
        w.Write(s.Clock.PhysicsAccumulator);
        w.Write(s.Clock.Scale);
        w.Write(s.AudioFraction);
        w.Write(s.AudioSampleRate);
        WriteValues(w, s.Prefs);
        WriteValues(w, s.Settings);
        w.Write(s.RunWide.SelectedLevel);
        w.Write(s.RunWide.ControlType);
        w.Write(s.RunWide.PlayerFloor);
        w.Write(s.RunWide.AdsOff);
        w.Write(s.Placement.HasValue);
        var placed = s.Placement.GetValueOrDefault();
        WriteVector(w, new Vector3(placed.X, placed.Y, placed.Z));
        w.Write(placed.W);
        w.Write(r.SpotFrame);
        w.Write(r.CatchFrame);
        WriteVector(w, r.PlayerAt);
        WriteVector(w, r.EnemyAt);
        var channels = r.Input.Channels;
        w.Write(channels.Count);
        foreach (var c in channels)
        {
            w.Write((byte)c.Kind);
            w.Write(c.Name);
        }
        w.Write(r.Input.FrameCount);
        w.Write(r.Input.Length);
        w.Write(r.Input.Bytes);
        w.Write(r.Trace.Length);
        foreach (var t in r.Trace) w.Write(t);
    }

    /// <summary>Reads a replay; on refusal returns null and one sentence saying why.</summary>
    public static CatchRecord? Open(string path, out string levelText, out string? refusal)
    {
        levelText = "";
        refusal = null;
        try
        {
            var bytes = PosixFiles.ReadAtMost(path, MaxFileBytes);
            if (bytes.Length > MaxFileBytes)
            {
                refusal = $"{Path.GetFileName(path)} is larger than a replay can be, so it cannot be shown.";
                return null;
            }
            using var stream = new MemoryStream(bytes, writable: false);
            using var r = new BinaryReader(stream, Encoding.UTF8);
            if (r.ReadString() != Magic || r.ReadInt32() != Format)
            {
                refusal = $"{Path.GetFileName(path)} is not a replay of this game.";
                return null;
            }
            var version = r.ReadString();
            if (version != GameVersion)
            {
                refusal = $"This replay was saved by another version of the game ({LogText.Excerpt(version, 40)}), so it cannot be shown.";
                return null;
            }
            var level = r.ReadString();
            var hash = r.ReadString();
            var text = LevelText(level);
            if (text == null)
            {
                refusal = $"This replay is of level {LogText.Excerpt(level, 80)}, which this game does not have.";
                return null;
            }
            if (HashOf(text) != hash)
            {
                refusal = $"Level {level} has changed since this replay was saved, so it cannot be shown.";
                return null;
            }
            var record = Read(r, level);
            levelText = text;
            return record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException or ArgumentException)
        {
            refusal = $"The replay {Path.GetFileName(path)} could not be read ({e.Message}).";
            return null;
        }
    }

    private static CatchRecord Read(BinaryReader r, string level)
    {
        var seed = r.ReadInt32();
        var clock = new ClockState(Finite(r.ReadDouble()), Finite(r.ReadDouble()), r.ReadInt64(), Finite(r.ReadDouble()), Finite(r.ReadSingle()));
        var audioFraction = Finite(r.ReadDouble());
        var sampleRate = r.ReadInt32();
        var prefs = ReadValues(r);
        var settings = ReadValues(r);
        var runWide = new RunValues.Saved(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadBoolean());
        var isPlaced = r.ReadBoolean();
        var placedAt = ReadVector(r);
        var turn = Finite(r.ReadSingle());
        Vector4? placement = isPlaced ? new Vector4(placedAt, turn) : null;
        var spot = r.ReadInt32();
        var caught = r.ReadInt32();
        var playerAt = ReadVector(r);
        var enemyAt = ReadVector(r);
        var channelCount = Count(r);
        var channels = new List<InputChannel>(channelCount);
        for (var i = 0; i < channelCount; i++)
        {
            var kind = r.ReadByte();
            if (kind > (byte)InputChannelKind.PadButton) throw new FormatException("an unknown input channel");
            channels.Add(new InputChannel((InputChannelKind)kind, r.ReadString()));
        }
        var frames = Count(r);
        var bytes = r.ReadBytes(Count(r));
        var trace = new uint[Count(r)];
        for (var i = 0; i < trace.Length; i++) trace[i] = r.ReadUInt32();
        var start = new LevelStart(level, seed, clock, audioFraction, sampleRate, prefs, settings, runWide) { Placement = placement };
        return new CatchRecord(start, new InputRecording(channels, bytes, frames), trace, spot, caught, playerAt, enemyAt);
    }

    // A real run never stores an undefined or endless number; one would reach the physics as a NaN.
    private static double Finite(double v) => double.IsFinite(v) ? v : throw new FormatException("a number that is not finite");

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new FormatException("a number that is not finite");

    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > r.BaseStream.Length) throw new FormatException("a count past the end of the file");
        return n;
    }

    private static void WriteValues(BinaryWriter w, IReadOnlyList<StoredEntry> values)
    {
        w.Write(values.Count);
        foreach (var v in values)
        {
            w.Write(v.Key);
            w.Write(v.IsFloat);
            w.Write(v.Int);
            w.Write(v.Float);
            w.Write(v.Text != null);
            if (v.Text != null) w.Write(v.Text);
        }
    }

    private static List<StoredEntry> ReadValues(BinaryReader r)
    {
        var n = Count(r);
        var list = new List<StoredEntry>(n);
        for (var i = 0; i < n; i++)
        {
            var key = r.ReadString();
            var isFloat = r.ReadBoolean();
            var whole = r.ReadInt32();
            var fraction = Finite(r.ReadSingle());
            list.Add(new StoredEntry(key, isFloat, whole, fraction, r.ReadBoolean() ? r.ReadString() : null));
        }
        return list;
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(Finite(r.ReadSingle()), Finite(r.ReadSingle()), Finite(r.ReadSingle()));
}
