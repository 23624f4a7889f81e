using Holtrow.Desktop.Scenes;
using Quell.Engine;

namespace Holtrow.Desktop;

/// <summary>The scenes the program can start with (<c>--scene NAME</c>), as the context's scene registry.</summary>
public static class DesktopScenes
{
    public const string Default = "splash";

    /// <summary>"render-test" and "crash-test" exist for the window smoke tests.</summary>
    public static readonly string[] Names = ["splash", "render-test", "crash-test"];

    public static SceneRegistry Create(string version) => new SceneRegistry()
        .Add("splash", scene => scene.CreateObject("title").AddComponent<TitleCard>().Version = version)
        .Add("render-test", RenderTestScene.Build)
        .Add("crash-test", scene =>
        {
            var title = scene.CreateObject("title");
            title.AddComponent<TitleCard>().Version = version;
            title.AddComponent<CrashTest>();
        })
        .Add(CrashTest.BrokenScene, CrashTest.BuildBrokenScene);
}
