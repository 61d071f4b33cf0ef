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

        // The options' display page standing open, the focus on a slider: what a page costs while it is read.
        var menu = run.Runtime.Find(Scenes.Screens.MainMenuScene.MenuObject)!.GetComponent<MainMenuScript>()!;
        menu.OpenOptionsWindow();
        run.Frame();
        var pages = menu.optionsWindow.GetComponent<OptionsPages>()!;
        pages.Show(pages.pages[1]);
        run.Host.TapKey(MenuNavigator.Down);
        run.Frames(30);
        SteadyFrames.Time("menus.options_page", run.Frame, 2000);
    }
}
