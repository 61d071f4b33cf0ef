using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Tiptoe.Engine.Core;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Tests.Architecture;

public class LayeringTests
{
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
        var refs = assembly.GetReferencedAssemblies().Select(r => r.Name ?? "").ToList();
        Assert.DoesNotContain(refs, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(refs, r => r.StartsWith("Tiptoe.Desktop", StringComparison.Ordinal));
    }

    [Fact]
    public void The_key_table_names_eleven_distinct_keys()
    {
        Assert.Equal(11, PrefKeys.All.Length);
        Assert.Equal(11, PrefKeys.All.Select(k => k.Key).Distinct().Count());
        var constants = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetValue(null)!).ToHashSet();
        Assert.True(constants.SetEquals(PrefKeys.All.Select(k => k.Key)));
    }
}
