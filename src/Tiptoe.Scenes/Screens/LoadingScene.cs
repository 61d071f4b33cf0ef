/*
 * Builds the loading screen's objects and hands the progress bar and the hint panels to a LoadGame
 * component; nothing here moves the bar or starts a load itself.
 */
using System.Numerics;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Game.Sounds;
using Tiptoe.Engine.Rendering;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Screens;

/// <summary>The scene "Loading": a hint of the game, the bar and quiet music while the level waits to load.</summary>
public static class LoadingScene
{
    /// <summary>
    /// Each key serves twice, as the text key of a hint's label and, after "Hint.", in its panel's
    /// name: "hint.air" gives the panel "Hint.hint.air".
    /// </summary>
    public static readonly string[] HintKeys = { "hint.hide", "hint.air", "hint.trap", "hint.throw", "hint.coins", "hint.run" };

    public static void Build(Runtime rt)
    {
        var kit = new ScreenKit(rt);
        kit.PlainCamera("LoadingCamera");
        var canvas = kit.Canvas("LoadingCanvas");
        kit.Plain("GameTitle", canvas, UiPlacement.Top, new Vector2(0, 120), new Vector2(600, 90), "Tiptoe", 70f, UiPalette.CoinColour);
        kit.Label("loading.title", canvas, UiPlacement.Centre, new Vector2(0, 140), new Vector2(600, 40), 28f, UiPalette.LabelColour);
        kit.Panel("BarTrack", canvas, UiPlacement.Centre, new Vector2(0, 200), new Vector2(640, 22), new Color(0.12f, 0.13f, 0.18f), 11f);
        // Has the track's place and size and is added after it, so the fill grows over the track
        // from the left; at 0 the track alone shows.
        var bar = kit.Panel("progressBar", canvas, UiPlacement.Centre, new Vector2(0, 200), new Vector2(640, 22), UiPalette.CoinColour, 11f);
        bar.Filled = true;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;

        var screen = rt.CreateObject("LoadingScreen");
        var music = screen.AddComponent<AudioSource>();
        music.Clip = GameSounds.Clip(GameSounds.MusicCalm);
        music.Loop = true;
        music.PlayOnStart = true;
        var load = screen.AddComponent<LoadGame>();
        load.progressBar = bar;
        foreach (var key in HintKeys)
        {
            // The panels all take the same place and none is hidden here; load.hints receives them
            // in the order of HintKeys.
            var panel = kit.Panel("Hint." + key, canvas, UiPlacement.Centre, new Vector2(0, -10), new Vector2(900, 150), UiPalette.PanelColour);
            kit.Label(key, panel.Owner, UiPlacement.Centre, Vector2.Zero, new Vector2(840, 60), 28f);
            load.hints.Add(panel.Owner);
        }
    }
}
