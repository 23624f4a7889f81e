/*
 * Paints a fixed title card with raylib: Frame repaints it whole through the static Draw, which
 * holds no state and takes the text as an argument.
 */
using Quell.Engine.Raylib;
using Raylib_cs;

namespace Holtrow.Desktop.Scenes;

/// <summary>The title card with the version, shown until the game's menu takes over.</summary>
public class SplashScene(string version) : IDesktopApp
{
    public virtual void Start(DesktopHost host) { }

    public virtual void Frame(float deltaTime) => Draw(version);

    public virtual void Stop() { }

    public static void Draw(string version)
    {
        Raylib_cs.Raylib.ClearBackground(new Color(120, 200, 230, 255));
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        // Offsets are half the panel's size, so it sits centred: in an 800 by 600 window its
        // corner lands at 180, 210.
        Raylib_cs.Raylib.DrawRectangle(w / 2 - 220, h / 2 - 90, 440, 180, new Color(250, 244, 225, 255));
        Raylib_cs.Raylib.DrawText("Holtrow", w / 2 - 120, h / 2 - 60, 64, new Color(60, 110, 50, 255));
        Raylib_cs.Raylib.DrawText(version, w / 2 - 40, h / 2 + 30, 32, new Color(90, 70, 50, 255));
    }
}
