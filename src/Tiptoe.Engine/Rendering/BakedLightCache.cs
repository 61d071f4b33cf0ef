using System;
using System.IO;
using System.Security.Cryptography;

namespace Tiptoe.Engine.Rendering;

/// <summary>
/// Baked light kept on disk by the key of its inputs, so a level built again reads its light instead of baking it.
/// A file whose header, size or checksum is wrong is ignored and baked again; files are written whole under a
/// temporary name and renamed into place, so a crash never leaves half a file under a real name.
/// </summary>
public sealed class BakedLightCache
{
    public const string FolderName = "light";
    private const string Extension = ".light";
    private static readonly byte[] Magic = "TTLIT1\0\0"u8.ToArray();
    private const int KeyBytes = 16;
    private const int HeaderBytes = 8 + KeyBytes + 4 * 4 + 4 * 4;
    private const int HashBytes = 32;
    /// <summary>Far beyond any level's light; a bigger file is not read.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    public BakedLightCache(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The cache in the game's cache folder (<see cref="Storage.StorageFolders.CacheFolder"/>).</summary>
    public static BakedLightCache In(string cacheFolder) => new(Path.Combine(cacheFolder, FolderName));

    public string PathOf(string key) => Path.Combine(Folder, key + Extension);

    /// <summary>The light stored under <paramref name="key"/> (32 hex digits), or null when there is no sound one.</summary>
    public BakedLight? TryRead(string key)
    {
        // Only a plain file of a believable size; a link, a FIFO or a device is not followed.
        var bytes = Storage.CacheFiles.Read(PathOf(key), MaxFileBytes);
        return bytes == null || bytes.Length < HeaderBytes + HashBytes ? null : Decode(bytes, key);
    }

    /// <summary>Writes the light under its key; a folder that cannot be written only means no cache.</summary>
    public bool Store(string key, BakedLight light)
    {
        return Storage.CacheFiles.Write(PathOf(key), Encode(key, light));
    }

    /// <summary>The light from the cache, or baked and written to it.</summary>
    public BakedLight Resolve(string key, Func<BakedLight> bake)
    {
        var cached = TryRead(key);
        if (cached != null) return cached;
        var made = bake();
        Store(key, made);
        return made;
    }

    private static byte[] Encode(string key, BakedLight light)
    {
        var body = new byte[HeaderBytes + light.Values.Length];
        Magic.CopyTo(body, 0);
        Convert.FromHexString(key).AsSpan(0, KeyBytes).CopyTo(body.AsSpan(8));
        var at = 8 + KeyBytes;
        foreach (var n in new[] { light.Width, light.Depth, light.Floors, light.Heights })
        {
            BitConverter.TryWriteBytes(body.AsSpan(at), n);
            at += 4;
        }
        foreach (var v in new[] { light.OriginX, light.OriginZ, light.Spacing, light.Storey })
        {
            BitConverter.TryWriteBytes(body.AsSpan(at), v);
            at += 4;
        }
        light.Values.CopyTo(body, HeaderBytes);
        var all = new byte[body.Length + HashBytes];
        body.CopyTo(all, 0);
        SHA256.HashData(body).CopyTo(all, body.Length);
        return all;
    }

    private static BakedLight? Decode(byte[] bytes, string key)
    {
        if (!BitConverter.IsLittleEndian) return null;
        var body = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!body[..8].SequenceEqual(Magic)) return null;
        if (!body.Slice(8, KeyBytes).SequenceEqual(Convert.FromHexString(key).AsSpan(0, KeyBytes))) return null;
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(body.Length))) return null;
        var at = 8 + KeyBytes;
        var w = BitConverter.ToInt32(body.Slice(at, 4));
        var d = BitConverter.ToInt32(body.Slice(at + 4, 4));
        var floors = BitConverter.ToInt32(body.Slice(at + 8, 4));
        var heights = BitConverter.ToInt32(body.Slice(at + 12, 4));
        var ox = BitConverter.ToSingle(body.Slice(at + 16, 4));
        var oz = BitConverter.ToSingle(body.Slice(at + 20, 4));
        var spacing = BitConverter.ToSingle(body.Slice(at + 24, 4));
        var storey = BitConverter.ToSingle(body.Slice(at + 28, 4));
        if (w <= 0 || d <= 0 || floors <= 0 || heights <= 0 || !(spacing > 0f) || !(storey > 0f)) return null;
        if ((long)w * d * floors * heights * 4 != body.Length - HeaderBytes) return null;
        return new BakedLight(ox, oz, spacing, storey, w, d, floors, heights, body[HeaderBytes..].ToArray());
    }
}
