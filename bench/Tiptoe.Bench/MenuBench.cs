using System;
using System.Diagnostics;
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
        Program.WarmUp(run);
        const int frames = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // The slider moving every frame, as a player dragging it: the stored volume changes each frame.
            slider.Value = (i % 100) / 100f;
            run.Frame();
        }
        var ns = sw.Elapsed.TotalNanoseconds / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Program.Figure("menus.main_menu_frame", ns, "ns");
        Program.Figure("menus.main_menu_bytes_per_frame", bytes, "B");

        // The options' display page standing open, the focus on a slider: what a page costs while it is read.
        var menu = run.Runtime.Find(Scenes.Screens.MainMenuScene.MenuObject)!.GetComponent<MainMenuScript>()!;
        menu.OpenOptionsWindow();
        run.Frame();
        var pages = menu.optionsWindow.GetComponent<OptionsPages>()!;
        pages.Show(pages.pages[1]);
        run.Host.TapKey(MenuNavigator.Down);
        run.Frames(30);
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var i = 0; i < frames; i++) run.Frame();
        ns = sw.Elapsed.TotalNanoseconds / frames;
        bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Program.Figure("menus.options_page_frame", ns, "ns");
        Program.Figure("menus.options_page_bytes_per_frame", bytes, "B");
        RunWide.Reset();
    }
}
