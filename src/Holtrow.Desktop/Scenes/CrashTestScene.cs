using Quell.Engine.Raylib;

namespace Holtrow.Desktop.Scenes;

/// <summary>Shows the splash, then fails on its third frame, so tests can watch the crash path end to end.</summary>
public sealed class CrashTestScene(string version) : SplashScene(version)
{
    private int _frame;

    public override void Frame(float deltaTime)
    {
        base.Frame(deltaTime);
        if (++_frame == 3) throw new InvalidOperationException("crash test: the third frame fails on purpose");
    }
}
