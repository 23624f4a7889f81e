using Raylib_cs;

namespace Quell.Engine.Raylib;

/// <summary>The message a player sees instead of a vanished window. Esc, Enter or a click closes the game.</summary>
internal sealed class CrashScreen(string name, string version, string? reportPath, bool saved)
{
    public static readonly Color Background = new(46, 52, 64, 255);

    public bool Dismissed { get; private set; }

    public void Draw(int w, int h)
    {
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) ||
            Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left))
            Dismissed = true;
        Raylib_cs.Raylib.ClearBackground(Background);
        int x = Math.Max(24, w / 2 - 300), y = Math.Max(24, h / 2 - 110);
        var text = new Color(236, 239, 244, 255);
        var dim = new Color(170, 180, 195, 255);
        Raylib_cs.Raylib.DrawText($"Sorry, {name} ran into a problem and has to close.", x, y, 24, text);
        Raylib_cs.Raylib.DrawText(saved ? "Your progress was saved." : "Your progress up to the last save is kept.", x, y + 44, 20, dim);
        if (reportPath != null)
        {
            Raylib_cs.Raylib.DrawText("A report was written to:", x, y + 84, 20, dim);
            Raylib_cs.Raylib.DrawText(reportPath, x, y + 112, 16, dim);
        }
        Raylib_cs.Raylib.DrawText($"Version {version}. Press Esc or click to close.", x, y + 160, 20, text);
    }
}
