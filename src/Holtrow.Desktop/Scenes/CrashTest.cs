using Quell.Engine;

namespace Holtrow.Desktop.Scenes;

/// <summary>
/// The crash path end to end: the title card, then on the third frame a switch to a scene whose content fails
/// to build, the kind of error the engine cannot carry on from. It loads the game's records as the game scene
/// does, so the program's own "save if you can" has a world to write; its extra hook leaves a marker file in
/// the data folder.
/// </summary>
public sealed class CrashTest : Component
{
    public const string BrokenScene = "crash-test/broken";
    public const string SavedMarker = "crash-test-saved.txt";
    private int _frames;

    protected override void Awake()
    {
        var folders = AppFolders.Of(Context);
        GameServcie.Instance.Init(folders);
        CrashHooks.Register(() => SaveMarker(folders));
    }

    private static void SaveMarker(AppFolders folders) =>
        File.WriteAllText(Path.Combine(folders.DataDir, SavedMarker), "saved after the crash");

    protected override void Update()
    {
        if (++_frames == 3) Context.LoadScene(BrokenScene);
    }

    public static void BuildBrokenScene(Scene scene) =>
        throw new InvalidOperationException("crash test: the scene fails to build on purpose");
}
