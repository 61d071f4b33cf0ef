using System;
using Tiptoe.Engine.Storage;

namespace Tiptoe.Game.State;

/// <summary>
/// Every key the game keeps between runs, with its type. Absent keys read 0; only the main menu's first
/// start writes first-run values.
/// </summary>
public static class PrefKeys
{
    /// <summary>int: 1 once the first-run values are written.</summary>
    public const string FirstTimeInGame = "1stTimeInGame";
    /// <summary>int: interface language, 0 to 9.</summary>
    public const string Language = "Language";
    /// <summary>float: look sensitivity; vertical turn uses 0.6 of it.</summary>
    public const string Sensitivity = "Sensitivity";
    /// <summary>float: sound-effect volume, 0 to 1.</summary>
    public const string Volume = "Volume";
    /// <summary>float: music volume, 0 to 1.</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>int: control scheme, 0 swipe, 1 joystick.</summary>
    public const string ContrType = "ContrType";
    /// <summary>int: highest level completed, 0 to 15.</summary>
    public const string CompletedLevels = "CompletedLevels";
    /// <summary>int: coins owned.</summary>
    public const string AllMoney = "AllMoney";
    /// <summary>int: stamina boosters owned.</summary>
    public const string StaminaBustersAmont = "StaminaBustersAmont";
    /// <summary>int: placeable traps owned.</summary>
    public const string CapcansAmont = "CapcansAmont";
    /// <summary>int: air boosters owned.</summary>
    public const string AirBustersAmont = "AirBustersAmont";

    public enum Kind
    {
        Int,
        Float,
    }

    /// <summary>The whole table, for tools and tests.</summary>
    public static readonly (string Key, Kind Kind)[] All =
    {
        (FirstTimeInGame, Kind.Int),
        (Language, Kind.Int),
        (Sensitivity, Kind.Float),
        (Volume, Kind.Float),
        (MusicVolume, Kind.Float),
        (ContrType, Kind.Int),
        (CompletedLevels, Kind.Int),
        (AllMoney, Kind.Int),
        (StaminaBustersAmont, Kind.Int),
        (CapcansAmont, Kind.Int),
        (AirBustersAmont, Kind.Int),
    };

    /// <summary>
    /// An int key as the game uses it. A stored value outside its key's range (a hand edit, another tool) reads as
    /// what the game would make of it: a count or the purse below 0 as 0; progress outside 0 to 15 as none (only
    /// level 1 open, as for a value above 15); a language outside 0 to 9 as 0, the texts as authored. Only the read
    /// changes: the file keeps its value until the game next saves that key.
    /// </summary>
    public static int Read(Preferences prefs, string key)
    {
        var v = prefs.GetInt(key);
        switch (key)
        {
            case AllMoney:
            case StaminaBustersAmont:
            case CapcansAmont:
            case AirBustersAmont:
                return Math.Max(0, v);
            case CompletedLevels:
                return v is >= 0 and <= LevelRules.LastLevel ? v : 0;
            case Language:
                return v is >= 0 and < LanguageCount ? v : FirstRunLanguage;
            default:
                return v;
        }
    }

    /// <summary>How many interface languages there are.</summary>
    public const int LanguageCount = 10;

    // First-run values, written once by the main menu.
    public const float FirstRunSensitivity = 4.9f;
    public const int FirstRunLanguage = 0;
    public const float FirstRunVolume = 1.0f;
    public const float FirstRunMusicVolume = 1.0f;

    /// <summary>
    /// The first-run step: on a store that has never seen the game, marks it seen and writes the first-run values.
    /// True when it did. The main menu takes it first; a run that starts past the menu takes it before its scene.
    /// </summary>
    public static bool WriteFirstRun(Tiptoe.Engine.Storage.Preferences prefs)
    {
        if (prefs.GetInt(FirstTimeInGame) != 0) return false;
        prefs.SetInt(FirstTimeInGame, 1);
        prefs.SetFloat(Sensitivity, FirstRunSensitivity);
        prefs.SetInt(Language, FirstRunLanguage);
        prefs.SetFloat(Volume, FirstRunVolume);
        prefs.SetFloat(MusicVolume, FirstRunMusicVolume);
        return true;
    }
}
