using System.Reflection;

namespace Tiptoe.Engine.Core;

/// <summary>The game's version, as the build sets it once for every assembly ("0.9.0").</summary>
public static class GameVersion
{
    public static readonly string Text = Read();

    private static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // The build may append "+commit"; a player is shown the version alone.
        var plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
