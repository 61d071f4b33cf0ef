/*
 * Guards the boundaries between the engine, the game, its scenes and the window library by
 * inspecting the built assemblies. Reflection covers assembly references, static fields and the
 * preference key table. For names, GameWords gathers the strings the game defines and
 * EngineStrings reads the literals from the engine's binary, and the last test requires that the
 * two sets do not meet, apart from the engine's own untagged word.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.IO;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Sounds;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Tests.Architecture;

public class LayeringTests
{
    /// <summary>
    /// One type stands for each assembly. Naming it with typeof also loads the assembly, which the
    /// lookup by name in the theory depends on.
    /// </summary>
    public static TheoryData<string> HeadlessAssemblies => new()
    {
        typeof(Runtime).Assembly.GetName().Name!,
        typeof(PrefKeys).Assembly.GetName().Name!,
        typeof(Tiptoe.Scenes.BuildList).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(HeadlessAssemblies))]
    public void Engine_game_and_scenes_never_reference_the_window_library(string name)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().First(a => a.GetName().Name == name);
        // These are the direct references recorded in the assembly itself; a reference of a
        // reference does not appear.
        var refs = assembly.GetReferencedAssemblies().Select(r => r.Name ?? "").ToList();
        Assert.DoesNotContain(refs, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(refs, r => r.StartsWith("Tiptoe.Desktop", StringComparison.Ordinal));
    }

    // Process-wide by design: the levels folder a developer names at start, and the list found in it.
    private static readonly string[] ProcessWide = { "Tiptoe.Scenes.Levels.LevelFiles.folder", "Tiptoe.Scenes.BuildList.levels" };

    [Fact]
    public void The_game_and_its_builders_keep_nothing_in_a_static_that_a_runtime_could_change()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { typeof(PrefKeys).Assembly, typeof(Tiptoe.Scenes.BuildList).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants and readonly fields cannot be reassigned after initialisation.
                    // Compiler-generated fields and types, such as caches for lambdas, are passed
                    // over as well.
                    if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    // Must match the ProcessWide entries letter for letter, so renaming or moving
                    // one of those fields means changing its entry too.
                    var name = type.FullName + "." + f.Name;
                    if (!ProcessWide.Contains(name)) found.Add(name);
                }
        Assert.Empty(found);
    }

    [Fact]
    public void The_key_table_names_eleven_distinct_keys()
    {
        Assert.Equal(11, PrefKeys.All.Length);
        // The length alone would accept a key listed twice; the distinct count catches that.
        Assert.Equal(11, PrefKeys.All.Select(k => k.Key).Distinct().Count());
        var constants = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetValue(null)!).ToHashSet();
        // Set equality works both ways: a constant left out of the table fails, and so does a
        // table key that has no constant.
        Assert.True(constants.SetEquals(PrefKeys.All.Select(k => k.Key)));
    }

    /// <summary>Every name the game's behaviours and builders share, and the game's sound recipes.</summary>
    private static IEnumerable<(string Table, string Name)> GameWords()
    {
        // Public string constants are collected from these five classes; a new class of shared
        // names has to be added here to be checked.
        foreach (var table in new[] { typeof(Tags), typeof(ObjectNames), typeof(LayerNames), typeof(AnimParams), typeof(SceneNames) })
            foreach (var f in table.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (f.IsLiteral && f.FieldType == typeof(string)) yield return (table.Name, (string)f.GetValue(null)!);
        foreach (var n in GameSounds.Names) yield return (nameof(GameSounds), n);
    }

    /// <summary>The engine's string literals: those its code loads, and the values of its string constants.</summary>
    private static HashSet<string> EngineStrings()
    {
        using var pe = new PEReader(File.OpenRead(typeof(Runtime).Assembly.Location));
        var md = pe.GetMetadataReader();
        var found = new HashSet<string>(StringComparer.Ordinal);
        // User strings are what the code loads as literals. Offset 0 of that heap is its empty
        // entry, so the walk starts at 1 and ends when the next handle is nil.
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            found.Add(md.GetUserString(handle));
            handle = md.GetNextHandle(handle);
        }
        // Values of const fields sit in a separate metadata table, and a constant that no code
        // loads would be missed by the walk above. Metadata rows count from 1, hence the inclusive
        // bound.
        for (var row = 1; row <= md.GetTableRowCount(TableIndex.Constant); row++)
        {
            var constant = md.GetConstant(MetadataTokens.ConstantHandle(row));
            if (constant.TypeCode != ConstantTypeCode.String) continue;
            // String constants are stored as UTF-16, and the blob's length in bytes is what
            // ReadUTF16 expects.
            var blob = md.GetBlobReader(constant.Value);
            found.Add(blob.ReadUTF16(blob.Length));
        }
        return found;
    }

    [Fact]
    public void The_engine_holds_no_tag_layer_object_parameter_scene_or_sound_name_of_the_game()
    {
        // Words are compared as whole strings and with case, so a game name that is merely part of
        // a longer engine literal does not count as a leak.
        var engine = EngineStrings();
        // The engine's own "Untagged" is the one word the game borrows from it rather than lends.
        var leaked = GameWords().Where(w => w.Name != SceneObject.Untagged && engine.Contains(w.Name))
            .Select(w => $"{w.Table}: \"{w.Name}\"").ToList();
        Assert.True(leaked.Count == 0, "The engine names the game's " + string.Join(", ", leaked));
        // The check reads real literals: a word the engine does own is found.
        Assert.Contains(SceneObject.Untagged, engine);
        Assert.Contains("Ignore Raycast", engine);
    }
}
