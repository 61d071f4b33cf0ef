using System;
using Tiptoe.Scenes;

namespace Tiptoe.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.LevelFolder != null) Tiptoe.Scenes.Levels.LevelFiles.UseFolder(options.LevelFolder);
        var problem = GameWindow.Open("Tiptoe", options.Uncapped, width: options.Width, height: options.Height);
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        try
        {
            return new DesktopApp(options).Run(BuildList.AddTo, BuildList.FirstScene);
        }
        finally
        {
            GameWindow.Close();
        }
    }
}
