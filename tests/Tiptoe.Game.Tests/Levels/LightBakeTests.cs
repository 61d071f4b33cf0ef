/*
 * Checks the baked light of a level and the cache that keeps it on disk. Most tests parse one
 * small plan, bake its occlusion and then its light with a lamp made by hand, and compare
 * brightness at chosen points instead of exact values. The key tests show which inputs a stored
 * bake depends on, and the cache test uses that key to store, damage and restore a file. The last
 * test builds a real level and shows that its light is baked on first reading.
 */
using System;
using System.IO;
using System.Numerics;
using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.Storage;
using Tiptoe.Scenes.Levels;

namespace Tiptoe.Game.Tests.Levels;

public sealed class LightBakeTests
{
    // Two rooms side by side under one roof, a wall between them, a yard to the south. The lamp hangs in the west room.
    private const string Level = "level 1\nlegend\n  #  wall\n  .  floor\n  ,  yard\n  P  player\n  o  lamp\n"
        + "floor 1\n"
        + "|,,,,,,,,,,,,,\n"
        + "|,###########,\n"
        + "|,#...o#....#,\n"
        + "|,#P...#....#,\n"
        + "|,#....#....#,\n"
        + "|,###########,\n"
        + "|,,,,,,,,,,,,,\n"
        + "|,,,,,,,,,,,,,\n";

    private static readonly Vector3 Ambient = new(0.06f, 0.068f, 0.11f);
    private static readonly Vector3 MoonLight = new(0.13f, 0.16f, 0.3f);
    /// <summary>
    /// Rows of the plan run towards positive z, which is south here, so this direction points
    /// upwards and out over the yard.
    /// </summary>
    private static readonly Vector3 Towards = Vector3.Normalize(new Vector3(0.3f, 0.62f, 0.7f));

    private static (LevelData Data, BakedLamp[] Lamps) Room()
    {
        var data = LevelParser.Parse(Level, "rooms.level");
        var cell = data.Header.Cell;
        // The lamp sits at the middle of the o, column 5 of row 2 counted from zero, hence 5.5 and
        // 2.5 cells. The plan gives only the cell size; height and colour are set here.
        var lamp = new BakedLamp(new Vector3(5.5f * cell, 2.45f, 2.5f * cell), new Vector3(3.4f, 2.1f, 1.1f), 5f);
        return (data, new[] { lamp });
    }

    /// <summary>
    /// Occlusion comes first because the light bake takes it as an input.
    /// </summary>
    private static BakedLight Bake(LevelData data, BakedLamp[] lamps) =>
        LightBake.Bake(data, OcclusionBake.Bake(data), lamps, Ambient, Towards, MoonLight);

    /// <summary>The light of the sample nearest a point of the plan (in cells) at floor height.</summary>
    private static float Light(BakedLight light, float cellX, float cellZ)
    {
        // Cells times samples per cell gives the index, and the cast drops the fraction. The three
        // colours are then added up, so callers compare one brightness.
        var x = (int)(cellX * LightBake.SamplesPerCell);
        var z = (int)(cellZ * LightBake.SamplesPerCell);
        var (r, g, b) = light.At(0, 0, x, z);
        return r + g + b;
    }

    [Fact]
    public void A_lamp_lights_its_own_room_and_the_wall_keeps_it_from_the_next()
    {
        var (data, lamps) = Room();
        var light = Bake(data, lamps);
        // With the lamp at x 5.5, the points at x 4 and x 7 are both 1.5 cells away, and the wall
        // in column 6 is what sets them apart. The far corner is about 4 cells off in the same
        // room.
        var aside = Light(light, 4f, 2.5f);
        var farCorner = Light(light, 2.2f, 4.8f);
        var nextRoom = Light(light, 7f, 2.5f);
        Assert.True(aside > 1f, $"A step from the lamp the light is {aside}.");
        Assert.True(farCorner < aside * 0.5f, $"The far corner {farCorner}, a step from the lamp {aside}.");
        // The next room is as near to the lamp as the step aside, but behind the wall: only the sky's light.
        Assert.True(nextRoom < aside * 0.3f, $"Behind the wall {nextRoom}, a step aside {aside}.");
        Assert.True(nextRoom > 0f, "The sky still lights the next room a little.");
    }

    [Fact]
    public void The_moon_lights_the_yard_and_not_the_rooms_under_the_roof()
    {
        var (data, lamps) = Room();
        var light = Bake(data, lamps);
        // The yard point is 1.5 cells south of the house wall, whose outer face is at z 6. The
        // other point is in the east room, which the wall shields from the lamp.
        var yard = Light(light, 6.5f, 7.5f);
        var room = Light(light, 8.5f, 3.5f);
        Assert.True(yard > room * 2f, $"The yard {yard}, the unlit room {room}.");
    }

    [Fact]
    public void The_same_inputs_bake_the_same_light_under_the_same_key_and_a_moved_lamp_changes_the_key()
    {
        var (data, lamps) = Room();
        // Two separate bakes must agree value for value, or a stored bake could not take the place
        // of a new one.
        Assert.Equal(Bake(data, lamps).Values, Bake(data, lamps).Values);
        var key = LightBake.KeyOf(data, lamps, Ambient, Towards, MoonLight);
        // The plan is parsed afresh under another file name, so the key has to follow the content
        // and not the name or the instance.
        Assert.Equal(key, LightBake.KeyOf(LevelParser.Parse(Level, "again.level"), lamps, Ambient, Towards, MoonLight));
        // The with expression makes a changed copy, so lamps still holds the first lamp for the
        // ambient check below.
        var moved = new[] { lamps[0] with { Position = lamps[0].Position + Vector3.UnitX } };
        Assert.NotEqual(key, LightBake.KeyOf(data, moved, Ambient, Towards, MoonLight));
        Assert.NotEqual(key, LightBake.KeyOf(data, lamps, Ambient * 2f, Towards, MoonLight));
    }

    [Fact]
    public void The_cache_gives_back_what_it_stored_and_ignores_a_damaged_or_foreign_file()
    {
        var folders = StorageFolders.Temporary();
        try
        {
            var cache = BakedLightCache.In(folders.CacheFolder);
            var (data, lamps) = Room();
            var light = Bake(data, lamps);
            var key = LightBake.KeyOf(data, lamps, Ambient, Towards, MoonLight);
            Assert.Null(cache.TryRead(key));
            Assert.True(cache.Store(key, light));
            var back = cache.TryRead(key)!;
            Assert.Equal(light.Values, back.Values);
            Assert.Equal((light.Width, light.Depth, light.Floors, light.Heights, light.Spacing), (back.Width, back.Depth, back.Floors, back.Heights, back.Spacing));

            // Another key's name on this file: not read as that key's light.
            var other = LightBake.KeyOf(data, lamps, Ambient * 2f, Towards, MoonLight);
            // The copied file is whole and only its name is wrong, so the reader has to check more
            // than the name.
            File.Copy(cache.PathOf(key), cache.PathOf(other));
            Assert.Null(cache.TryRead(other));

            var bytes = File.ReadAllBytes(cache.PathOf(key));
            // One flipped bit leaves the length as it was, so a length check alone would miss it.
            // The 40 bytes written next cover a file cut short.
            bytes[bytes.Length / 2] ^= 0x40;
            File.WriteAllBytes(cache.PathOf(key), bytes);
            Assert.Null(cache.TryRead(key));
            File.WriteAllBytes(cache.PathOf(key), bytes.AsSpan(0, 40).ToArray());
            Assert.Null(cache.TryRead(key));

            // Resolve bakes the damaged one again and puts it back whole.
            var again = cache.Resolve(key, () => Bake(data, lamps));
            Assert.Equal(light.Values, again.Values);
            Assert.Equal(light.Values, cache.TryRead(key)!.Values);
        }
        finally
        {
            StorageFolders.RemoveTemporary(folders);
        }
    }

    [Fact]
    public void A_built_level_bakes_its_light_only_when_asked_and_writes_it_to_the_cache_folder()
    {
        using var run = HeadlessRun.Scene(rt => LevelBuilder.Build(rt, LevelFiles.Load("1")), "1");
        run.Frame();
        var folder = Path.Combine(run.Runtime.Host.Folders.CacheFolder, BakedLightCache.FolderName);
        // Headless runs that never draw never bake.
        Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0);
        // Reading Baked sets off the bake and the write to disk, so the check for an empty folder
        // must come before it. The second read below must return the same object.
        var light = run.Runtime.Rendering.Lighting.Baked;
        Assert.NotNull(light);
        Assert.Single(Directory.GetFiles(folder, "*.light"));
        Assert.Same(light, run.Runtime.Rendering.Lighting.Baked);
    }
}
