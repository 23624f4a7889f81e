using Quell.Engine.Raylib;

namespace Holtrow.Desktop;

public static class Program
{
    public const string Version = "0.3.0";

    public static int Main(string[] args)
    {
        var options = new WindowOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": options.Frames = int.Parse(args[++i]); break;
                case "--screenshot": options.ScreenshotPath = args[++i]; break;
                default:
                    Console.Error.WriteLine($"holtrow: unknown option '{args[i]}'");
                    return 2;
            }
        }
        new DesktopWindow(options).Run(_ => DesktopWindow.DrawSplash(Version));
        return 0;
    }
}
