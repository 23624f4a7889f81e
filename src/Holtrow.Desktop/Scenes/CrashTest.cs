using Quell.Engine;

namespace Holtrow.Desktop.Scenes;

/// <summary>
/// The crash path end to end: the title card, then on the third frame a switch to a scene whose content fails
/// to build, the kind of error the engine cannot carry on from.
/// </summary>
public sealed class CrashTest : Component
{
    public const string BrokenScene = "crash-test/broken";
    private int _frames;

    protected override void Update()
    {
        if (++_frames == 3) Context.LoadScene(BrokenScene);
    }

    public static void BuildBrokenScene(Scene scene) =>
        throw new InvalidOperationException("crash test: the scene fails to build on purpose");
}
