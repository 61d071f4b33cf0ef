using System;
using Tiptoe.Engine.Storage;
using Tiptoe.Scenes;

namespace Tiptoe.Desktop;

public static class Program
{
    /// <summary>Exit code of a second copy started while the game runs.</summary>
    public const int AlreadyRunning = 4;

    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.LevelFolder != null) Tiptoe.Scenes.Levels.LevelFiles.UseFolder(options.LevelFolder);
        // One game owns the settings; a second copy says so before it opens a window, and touches nothing.
        var folders = StorageFolders.ForUser();
        var refusal = LockRefusal.None;
        var folderLock = options.NoSave ? null : SettingsFolderLock.TryTake(folders.DataFolder, out refusal);
        if (refusal == LockRefusal.HeldElsewhere)
        {
            Console.Error.WriteLine(SettingsFolderLock.Sentence(refusal, folders.DataFolder));
            return AlreadyRunning;
        }
        // A lock file that cannot be opened means this copy does not own the folder: it reads and saves nothing.
        if (refusal == LockRefusal.Unopenable)
        {
            Console.Error.WriteLine(SettingsFolderLock.Sentence(refusal, folders.DataFolder));
            options.RunWithoutSaving();
        }
        RaylibLog.Install();
        var problem = GameWindow.Open("Tiptoe", options.Uncapped, width: options.Width, height: options.Height);
        if (problem != null)
        {
            RaylibLog.WriteHeldTo(Console.Error);
            Console.Error.WriteLine(problem);
            folderLock?.Dispose();
            return 2;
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
