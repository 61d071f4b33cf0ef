using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Tiptoe.Engine.Navigation;

/// <summary>
/// Baked walk surfaces kept on disk by the hash of everything the bake reads (every static shape, the bake's
/// settings and the baker's version), so a later run reads a level's surface instead of baking it again. A
/// changed level, a changed builder or a changed baker simply misses. A file whose header, sizes or checksum
/// is wrong is ignored (and baked again); files are written whole to a temporary name and renamed into place,
/// so a crash never leaves half a file under a real name. The folder can be deleted at any time.
/// </summary>
public sealed class WalkSurfaceCache
{
    /// <summary>The cache's folder under the game's cache folder.</summary>
    public const string FolderName = "walk";
    private const string Extension = ".walk";
    private static readonly byte[] Magic = "TTWALK1\0"u8.ToArray();
    private const int KeyBytes = 32;
    private const int HashBytes = 32;
    // Magic, key, cell size, min x, min z, width, depth, spans.
    private const int HeaderBytes = 8 + KeyBytes + 4 * 6;
    /// <summary>A bound on what is read: far above any level's surface (the 4× test level's is about 3 MB).</summary>
    private const int MaxFileBytes = 64 << 20;

    public WalkSurfaceCache(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The cache in the game's cache folder (<see cref="Storage.StorageFolders.CacheFolder"/>).</summary>
    public static WalkSurfaceCache In(string cacheFolder) => new(Path.Combine(cacheFolder, FolderName));

    public string PathOf(string key) => Path.Combine(Folder, key + Extension);

    /// <summary>The surface stored under <paramref name="key"/> (hex of 32 bytes), or null when there is no sound one.</summary>
    internal NavSurface? TryRead(string key)
    {
        // Only a regular file of a sane size is read (a FIFO would block the build); anything else is a miss.
        var bytes = Storage.CacheFiles.Read(PathOf(key), MaxFileBytes);
        return bytes == null ? null : Decode(bytes, key);
    }

    /// <summary>Writes the surface under its key; a folder that cannot be written only means no cache.</summary>
    internal bool Store(string key, NavSurface surface)
    {
        if (!Storage.CacheFiles.Write(PathOf(key), Encode(key, surface))) return false;
        try
        {
            Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be trimmed now is trimmed after a later write.
        }
        return true;
    }

    /// <summary>
    /// Surfaces of levels since changed are never asked for again: past <see cref="MaxFiles"/> the oldest go, and
    /// so do temporary files a run that ended while writing left behind.
    /// </summary>
    private void Trim()
    {
        var files = new DirectoryInfo(Folder).GetFiles("*" + Extension + "*");
        var kept = 0;
        Array.Sort(files, static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        foreach (var f in files)
        {
            var whole = f.Name.EndsWith(Extension, StringComparison.Ordinal);
            if (whole && ++kept <= MaxFiles) continue;
            // Another copy of the game may be writing a temporary file now; one left for minutes is abandoned.
            if (!whole && f.LastWriteTimeUtc > DateTime.UtcNow.AddMinutes(-10)) continue;
            Storage.CacheFiles.Delete(f.FullName);
        }
    }

    /// <summary>Most surfaces kept: every level of the game several times over.</summary>
    public const int MaxFiles = 64;

    private static byte[] Encode(string key, NavSurface s)
    {
        var n = s.SpanCount;
        var columns = s.Width * s.Depth;
        var bodyLength = HeaderBytes + (columns + 1) * 4 + n * 4 + n * NavSurface.Directions * 4 + n;
        var all = new byte[bodyLength + HashBytes];
        var body = all.AsSpan(0, bodyLength);
        Magic.CopyTo(body);
        Convert.FromHexString(key).CopyTo(body[8..]);
        var at = 8 + KeyBytes;
        Put(body, ref at, BitConverter.SingleToInt32Bits(s.CellSize));
        Put(body, ref at, BitConverter.SingleToInt32Bits(s.MinX));
        Put(body, ref at, BitConverter.SingleToInt32Bits(s.MinZ));
        Put(body, ref at, s.Width);
        Put(body, ref at, s.Depth);
        Put(body, ref at, n);
        at = Copy(MemoryMarshal.AsBytes(s.ColumnStart.AsSpan()), body, at);
        at = Copy(MemoryMarshal.AsBytes(s.Height.AsSpan()), body, at);
        at = Copy(MemoryMarshal.AsBytes(s.Links.AsSpan()), body, at);
        for (var i = 0; i < n; i++) body[at + i] = s.Walkable[i] ? (byte)1 : (byte)0;
        SHA256.HashData(body).CopyTo(all, bodyLength);
        return all;
    }

    private static NavSurface? Decode(byte[] bytes, string key)
    {
        if (!BitConverter.IsLittleEndian || bytes.Length < HeaderBytes + HashBytes) return null;
        var body = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!body[..8].SequenceEqual(Magic)) return null;
        if (!body.Slice(8, KeyBytes).SequenceEqual(Convert.FromHexString(key))) return null;
        var at = 8 + KeyBytes;
        var cellSize = BitConverter.Int32BitsToSingle(Get(body, ref at));
        var minX = BitConverter.Int32BitsToSingle(Get(body, ref at));
        var minZ = BitConverter.Int32BitsToSingle(Get(body, ref at));
        var width = Get(body, ref at);
        var depth = Get(body, ref at);
        var n = Get(body, ref at);
        if (width <= 0 || depth <= 0 || n < 0 || !(cellSize > 0f)) return null;
        var columns = (long)width * depth;
        if (body.Length != HeaderBytes + (columns + 1) * 4 + (long)n * 4 + (long)n * NavSurface.Directions * 4 + n) return null;
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(body.Length))) return null;

        var columnStart = new int[columns + 1];
        at = CopyOut(body, at, MemoryMarshal.AsBytes(columnStart.AsSpan()));
        // The columns' spans must run in order and cover the spans exactly, or the surface would read out of bounds.
        if (columnStart[0] != 0 || columnStart[columns] != n) return null;
        for (var c = 0; c < columns; c++)
            if (columnStart[c + 1] < columnStart[c]) return null;
        var height = new float[n];
        at = CopyOut(body, at, MemoryMarshal.AsBytes(height.AsSpan()));
        var surface = new NavSurface(cellSize, minX, minZ, width, depth, columnStart, height);
        at = CopyOut(body, at, MemoryMarshal.AsBytes(surface.Links.AsSpan()));
        foreach (var link in surface.Links)
            if (link < -1 || link >= n) return null;
        for (var i = 0; i < n; i++) surface.Walkable[i] = body[at + i] != 0;
        return surface;
    }

    private static void Put(Span<byte> to, ref int at, int value)
    {
        BitConverter.TryWriteBytes(to.Slice(at, 4), value);
        at += 4;
    }

    private static int Get(ReadOnlySpan<byte> from, ref int at)
    {
        var v = BitConverter.ToInt32(from.Slice(at, 4));
        at += 4;
        return v;
    }

    private static int Copy(ReadOnlySpan<byte> from, Span<byte> to, int at)
    {
        from.CopyTo(to[at..]);
        return at + from.Length;
    }

    private static int CopyOut(ReadOnlySpan<byte> from, int at, Span<byte> to)
    {
        from.Slice(at, to.Length).CopyTo(to);
        return at + to.Length;
    }

}
