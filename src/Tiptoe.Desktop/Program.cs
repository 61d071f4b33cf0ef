using System;
using Tiptoe.Engine.Storage;
using Tiptoe.Scenes;

namespace Tiptoe.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTimes.ProcessClock.Start();
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return ExitCodes.CannotStart;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(DesktopOptions.HelpText);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine("Tiptoe " + Tiptoe.Engine.Core.GameVersion.Text);
            return 0;
        }
        StartTimes.PrintSteps = options.StartTimes;
        StartTimes.Step("options");
        if (options.LevelFolder != null) Tiptoe.Scenes.Levels.LevelFiles.UseFolder(options.LevelFolder);
        // The check needs no window and no settings: its runs keep their stores in folders of their own.
        if (options.CheckLevelPath != null) return Tiptoe.Scenes.Bots.LevelCheckCommand.Run(options.CheckLevelPath, Console.Out);
        // One game owns the settings; a second copy says so before it opens a window, and touches nothing.
        var folders = StorageFolders.ForUser();
        var refusal = LockRefusal.None;
        var folderLock = options.NoSave ? null : SettingsFolderLock.TryTake(folders.DataFolder, out refusal);
        if (refusal == LockRefusal.HeldElsewhere)
        {
            Console.Error.WriteLine(SettingsFolderLock.Sentence(refusal, folders.DataFolder));
            return ExitCodes.AlreadyRunning;
        }
        // A lock file that cannot be opened means this copy does not own the folder: it reads and saves nothing.
        if (refusal == LockRefusal.Unopenable)
        {
            Console.Error.WriteLine(SettingsFolderLock.Sentence(refusal, folders.DataFolder));
            options.RunWithoutSaving();
        }
        StartTimes.Step("settings lock");
        RaylibLog.Install();
        // What needs no window is made on workers while it opens (the window and these were the longest steps to the
        // first frame): the sounds, read back from an earlier run where this copy owns the folder; the font's
        // glyphs; the surface patterns; the texts; and the level asked for, or the first one the menu offers.
        if (folderLock != null) Tiptoe.Game.Sounds.GameSounds.UseCache(Tiptoe.Engine.Audio.SoundCache.In(folders.CacheFolder));
        _ = Tiptoe.Game.Sounds.GameSounds.PrepareInBackground();
        Drawing.FontSet.RasteriseInBackground();
        Drawing.MaterialTextures.MakeInBackground();
        Tiptoe.Scenes.Screens.Texts.ReadInBackground();
        Tiptoe.Scenes.Levels.LevelFiles.ReadAheadInBackground(options.Scene is { } asked && int.TryParse(asked, out _) ? asked : "1");
        var problem = GameWindow.Open("Tiptoe", options.Uncapped, width: options.Width, height: options.Height);
        StartTimes.Step("window");
        if (problem != null)
        {
            RaylibLog.WriteHeldTo(Console.Error);
            Console.Error.WriteLine(problem);
            folderLock?.Dispose();
            return ExitCodes.CannotStart;
        }
        try
        {
            return new DesktopApp(options).Run(BuildList.AddTo, BuildList.FirstScene, folders, folderLock);
        }
        finally
        {
            GameWindow.Close();
            RaylibLog.Detach();
        }
    }
}
