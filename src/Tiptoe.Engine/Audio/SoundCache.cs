using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tiptoe.Engine.Audio;

/// <summary>
/// Synthesised clips kept on disk by the hash of their recipe, so a later run reads them instead of making them
/// again. A file whose header, length or checksum is wrong is ignored (and made again); files are written whole
/// to a temporary name and renamed into place, so a crash never leaves half a file under a real name. A clip's
/// older files (of a recipe since changed) are removed when its new one is written.
/// </summary>
public sealed class SoundCache
{
    /// <summary>The cache's folder under the game's cache folder.</summary>
    public const string FolderName = "sounds";
    private const string Extension = ".pcm";
    private static readonly byte[] Magic = "TTPCM1\0\0"u8.ToArray();
    private const int KeyBytes = 32;
    private const int HashBytes = 32;
    private const int HeaderBytes = 8 + KeyBytes + 4 + 4;

    public SoundCache(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The cache in the game's cache folder (<see cref="Storage.StorageFolders.CacheFolder"/>).</summary>
    public static SoundCache In(string cacheFolder) => new(Path.Combine(cacheFolder, FolderName));

    /// <summary>Supplies the clip's samples from its file if there is a sound one; true when it did.</summary>
    public bool TryFill(AudioClip clip)
    {
        if (clip.RecipeKey == null || clip.IsMade) return false;
        // A FIFO put in its place is refused at once, not waited on; a file longer than the clip's is no match.
        var bytes = Storage.CacheFiles.Read(PathOf(clip), FileBytes(clip));
        if (bytes == null) return false;
        var samples = Decode(bytes, clip);
        return samples != null && clip.Supply(samples);
    }

    /// <summary>Writes the clip's samples under its key; a folder that cannot be written only means no cache.</summary>
    public bool Store(AudioClip clip)
    {
        if (clip.RecipeKey == null) return false;
        var path = PathOf(clip);
        if (!Storage.CacheFiles.Write(path, Encode(clip))) return false;
        RemoveOlder(clip, path);
        return true;
    }

    /// <summary>The clip from the cache, or made and written to it.</summary>
    public void Resolve(AudioClip clip)
    {
        if (TryFill(clip)) return;
        _ = clip.Samples;
        Store(clip);
    }

    public string PathOf(AudioClip clip) => Path.Combine(Folder, Stem(clip.Name) + "." + clip.RecipeKey + Extension);

    private static string Stem(string name)
    {
        var s = new StringBuilder(name.Length);
        foreach (var ch in name) s.Append(char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_' ? ch : '_');
        return s.ToString();
    }

    private static int FileBytes(AudioClip clip) => HeaderBytes + clip.SampleCount * 4 + HashBytes;

    private static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var body = new byte[HeaderBytes + samples.Length * 4];
        Magic.CopyTo(body, 0);
        Convert.FromHexString(clip.RecipeKey!).CopyTo(body, 8);
        BitConverter.TryWriteBytes(body.AsSpan(8 + KeyBytes), samples.Length);
        BitConverter.TryWriteBytes(body.AsSpan(12 + KeyBytes), clip.SampleRate);
        MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(body.AsSpan(HeaderBytes));
        var all = new byte[body.Length + HashBytes];
        body.CopyTo(all, 0);
        SHA256.HashData(body).CopyTo(all, body.Length);
        return all;
    }

    private static float[]? Decode(byte[] bytes, AudioClip clip)
    {
        if (!BitConverter.IsLittleEndian) return null;
        if (bytes.Length != FileBytes(clip)) return null;
        var body = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!body[..8].SequenceEqual(Magic)) return null;
        if (!body.Slice(8, KeyBytes).SequenceEqual(Convert.FromHexString(clip.RecipeKey!))) return null;
        if (BitConverter.ToInt32(body.Slice(8 + KeyBytes, 4)) != clip.SampleCount) return null;
        if (BitConverter.ToInt32(body.Slice(12 + KeyBytes, 4)) != clip.SampleRate) return null;
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(body.Length))) return null;
        var samples = new float[clip.SampleCount];
        body[HeaderBytes..].CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }

    private void RemoveOlder(AudioClip clip, string keep)
    {
        foreach (var old in Directory.EnumerateFiles(Folder, Stem(clip.Name) + ".*" + Extension))
            if (!string.Equals(old, keep, StringComparison.Ordinal)) Storage.CacheFiles.Delete(old);
        // A run that ended while writing leaves its temporary file behind.
        foreach (var left in Directory.EnumerateFiles(Folder, Stem(clip.Name) + ".*" + Extension + ".tmp-*")) Storage.CacheFiles.Delete(left);
    }

}
