/*
 * Checks that SoundCache keeps rendered clips on disk and gives back the same samples, and that a
 * stale, damaged or unwritable cache only means rendering again. Recipe makes the clip, Bank wraps
 * it in a new SoundBank over a given cache, and Get renders or reads it. The tests then call
 * TryFill on a freshly made Recipe to ask whether the file on disk still serves it.
 */
using System;
using System.IO;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Engine.Tests.Audio;

public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so each has its own folders and
    /// begins with an empty cache; Dispose removes them.
    /// </summary>
    private readonly StorageFolders folders = StorageFolders.Temporary();

    public void Dispose() => StorageFolders.RemoveTemporary(folders);

    /// <summary>A small recipe with noise drawn between tones, as the game's glass and bites are made.</summary>
    private static AudioClip Recipe(float pitch = 440f, float peak = 0.7f)
    {
        // The fixed seed makes the noise and the random offset below come out alike on each call;
        // the tests compare separately made clips sample by sample and depend on it.
        var synth = new Synth(0.2f, seed: 5);
        synth.Add(new Tone { Wave = Waveform.Noise, Duration = 0.05f, LowPass = 900f });
        synth.Add(new Tone { Frequency = pitch, Duration = 0.1f }, synth.NextRandom() * 0.05f);
        return synth.FadeEdges().Normalize(peak).ToClip("chime");
    }

    /// <summary>
    /// A new bank on each call holds no clip from an earlier one, so a second Get behaves like the
    /// next run of the game and can only share the file.
    /// </summary>
    private static SoundBank Bank(SoundCache cache, Func<AudioClip> recipe)
    {
        var bank = new SoundBank { Cache = cache };
        bank.Add(new SoundRecipe("chime", recipe));
        return bank;
    }

    [Fact]
    public void AClipMadeOnceIsReadBackByTheNextRunWithTheSameSamples()
    {
        var cache = SoundCache.In(folders.CacheFolder);
        var first = Bank(cache, () => Recipe()).Get("chime");
        Assert.True(File.Exists(cache.PathOf(first)));

        var again = Recipe();
        // Has to come before the samples are read, so that they come from the file.
        Assert.True(cache.TryFill(again));
        Assert.Equal(first.Samples, again.Samples);
        // The recipe drawn afresh, not read: the same numbers, so the file holds what the recipe makes.
        Assert.Equal(Recipe().Samples, again.Samples);
    }

    /// <summary>
    /// One row changes only the pitch and the other only the final peak; either must give a new
    /// key.
    /// </summary>
    [Theory]
    [InlineData(440f, 0.7f, 450f, 0.7f)]
    [InlineData(440f, 0.7f, 440f, 0.6f)]
    public void AChangedRecipeMissesAndReplacesTheOldFile(float pitch, float peak, float newPitch, float newPeak)
    {
        var cache = SoundCache.In(folders.CacheFolder);
        var old = Bank(cache, () => Recipe(pitch, peak)).Get("chime");
        var changed = Recipe(newPitch, newPeak);
        Assert.NotEqual(old.RecipeKey, changed.RecipeKey);
        // The old file is still there, but its key no longer fits, so it must not fill the changed
        // clip.
        Assert.False(cache.TryFill(changed));

        var made = Bank(cache, () => Recipe(newPitch, newPeak)).Get("chime");
        Assert.Equal(Recipe(newPitch, newPeak).Samples, made.Samples);
        // Exactly one file may remain: the new one takes the old one's place, so changed recipes
        // do not pile up.
        Assert.Equal(new[] { cache.PathOf(made) }, Directory.GetFiles(cache.Folder));
    }

    [Theory]
    [InlineData("flip a sample")]
    [InlineData("cut short")]
    [InlineData("empty")]
    public void ADamagedFileIsIgnoredAndMadeAgain(string damage)
    {
        var cache = SoundCache.In(folders.CacheFolder);
        var path = cache.PathOf(Bank(cache, () => Recipe()).Get("chime"));
        var bytes = File.ReadAllBytes(path);
        // Covers a changed byte at an unchanged length, a file that lacks its last 9 bytes, and
        // one with nothing in it.
        File.WriteAllBytes(path, damage switch
        {
            "flip a sample" => Flip(bytes, bytes.Length / 2),
            "cut short" => bytes[..(bytes.Length - 9)],
            _ => Array.Empty<byte>(),
        });

        // Damage is reported as a plain miss, not as an exception.
        Assert.False(cache.TryFill(Recipe()));
        var remade = Bank(cache, () => Recipe()).Get("chime");
        Assert.Equal(Recipe().Samples, remade.Samples);
        // Get has also written a good file over the damaged one, so the next lookup succeeds.
        Assert.True(cache.TryFill(Recipe()));
    }

    [Fact]
    public void AnUnwritableFolderOnlyMeansNoCache()
    {
        var blocked = Path.Combine(folders.DataFolder, "blocked");
        // The parent must exist before the blocking file can be written in it.
        Directory.CreateDirectory(folders.DataFolder);
        File.WriteAllText(blocked, "a file where the folder would be");
        // A file already has the folder's name, so the cache cannot store anything there; Get must
        // still return the rendered clip without throwing.
        var clip = Bank(new SoundCache(blocked), () => Recipe()).Get("chime");
        Assert.Equal(Recipe().Samples, clip.Samples);
    }

    /// <summary>
    /// Changes the array it is given and returns that same array. XOR with a single set bit always
    /// gives a different byte, so the damage is real whatever stood there.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x40;
        return bytes;
    }
}
