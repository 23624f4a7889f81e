using Holtrow.Content;
using Holtrow.Desktop.Scenes;
using Quell.Engine;

namespace Holtrow.Desktop;

/// <summary>The scenes the program can start with (<c>--scene NAME</c>), as the context's scene registry.</summary>
public static class DesktopScenes
{
    public const string Menu = "menu", Game = "game";
    public const string Splash = "splash", Gallery = "gallery";

    /// <summary>
    /// The game's own scenes. Register one with a line here, e.g. <c>(Menu, MenuSceneBuilder.Build)</c>: the menu
    /// always gets index 0 and the game index 1, whatever the order below, and the menu becomes the first scene.
    /// </summary>
    private static readonly (string Name, Action<Scene> Build)[] GameScenes =
    [
        (Menu, MenuSceneBuilder.Build),
        (GameSceneBuilder.SCENE_NAME, GameSceneBuilder.Build),
    ];

    /// <summary>"render-test" and "crash-test" exist for the window smoke tests; "gallery" shows every model, clip and sound.</summary>
    public static readonly string[] BuiltInNames = [Splash, "render-test", "crash-test", Gallery];

    /// <summary>Every scene name <c>--scene</c> accepts, in load order.</summary>
    public static IReadOnlyList<string> Names { get; } = Order(GameScenes).Select(s => s.Name).Concat(BuiltInNames).ToArray();

    /// <summary>The menu once it is registered; the title card until then.</summary>
    public static string Default => Names.Contains(Menu) ? Menu : Splash;

    public static SceneRegistry Create(string version) => Create(version, GameScenes);

    /// <summary>The registry with <paramref name="gameScenes"/> first ("menu" at index 0, "game" at 1), then the built-in scenes.</summary>
    public static SceneRegistry Create(string version, params (string Name, Action<Scene> Build)[] gameScenes)
    {
        var registry = new SceneRegistry();
        foreach (var (name, build) in Order(gameScenes)) registry.Add(name, build);
        return registry
            .Add(Splash, scene => scene.CreateObject("title").AddComponent<TitleCard>().Version = version)
            .Add("render-test", RenderTestScene.Build)
            .Add("crash-test", scene =>
            {
                var title = scene.CreateObject("title");
                title.AddComponent<TitleCard>().Version = version;
                title.AddComponent<CrashTest>();
            })
            .Add(Gallery, GalleryScene.Build)
            .Add(CrashTest.BrokenScene, CrashTest.BuildBrokenScene);
    }

    private static IEnumerable<(string Name, Action<Scene> Build)> Order(IEnumerable<(string Name, Action<Scene> Build)> scenes) =>
        scenes.OrderBy(s => s.Name switch { Menu => 0, Game => 1, _ => 2 });
}
