using Tiptoe.Engine.Hosting;
using Tiptoe.Engine.UI;
using Tiptoe.Game;
using Tiptoe.Game.Screens;
using Tiptoe.Game.State;
using Tiptoe.Scenes;

namespace Tiptoe.Bench;

/// <summary>The main menu standing open: its per-frame music volume write and focus handling, in time and bytes.</summary>
internal static class MenuBench
{
    public static void Run()
    {
        RunWide.Reset();
        using var run = new HeadlessRun();
        BuildList.AddTo(run.Runtime);
        run.StartAt(SceneNames.MainMenu);
        run.Frames(300);
        var slider = run.Runtime.Find(Scenes.Screens.MainMenuScene.MenuObject)!.GetComponent<MainMenuScript>()!.musicSlider;
        var i = 0;
        // The slider moving every frame, as a player dragging it: the stored volume changes each frame.
        SteadyFrames.Time("menus.main_menu", () =>
        {
            slider.Value = (i++ % 100) / 100f;
            run.Frame();
        }, 2000);
        RunWide.Reset();
    }
}
