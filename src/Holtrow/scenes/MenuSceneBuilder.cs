using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.Text;
using Quell.Engine.UI;

namespace Holtrow.Content;

/// <summary>Assembles the menu scene, the first scene the host registers (index 0): the menu page over a small stage, with music.</summary>
public static partial class MenuSceneBuilder
{
    /// <summary>The menu scene's name in the registry.</summary>
    public const string SCENE_NAME = "menu";

    /// <summary>The menu scene: the menu page over the demo stage.</summary>
    public static void Build(Scene scene) => Build(scene, BuildStage);

    /// <summary>
    /// The menu scene with <paramref name="demoStage"/> building what is seen behind the page (the demo character
    /// at work on a tree, a rock and a fishing area, with its camera and light); without one the page stands
    /// alone over the host's background.
    /// </summary>
    public static void Build(Scene scene, Action<Scene>? demoStage, string gameSceneName = "game")
    {
        // The scene's one sound player, before the stage and the buttons, as in the game scene: the music, the
        // clicks and the demo character's work are all heard through it.
        GameSounds.Build(scene);
        demoStage?.Invoke(scene);
        var dialogs = DialogBuilder.BuildDialogs(scene);
        // The toast line: a link that cannot be opened says so, with its address.
        DialogBuilder.BuildTopUi(scene);
        var devInfo = BuildDevInfoPage(dialogs);
        BuildMenuPage(scene, devInfo.SceneObject, gameSceneName);
    }

    private static MenuPage BuildMenuPage(Scene scene, SceneObject devInfoPage, string gameSceneName)
    {
        var canvas = UiKit.Canvas(scene, "MenuPage", 0);
        // The page fills the screen: a larger UI scale must not push the title and the buttons into each other.
        canvas.MinSize = new Vector2(1920, 1080);

        var titleBlock = UiKit.Rect("Title", canvas.Transform, new Vector2(120, -110), new Vector2(1000, 320), new Vector2(0, 1), new Vector2(0, 1));
        UiKit.Text("Shadow", titleBlock.Transform, new Vector2(7, 53), new Vector2(1000, 190), "Holtrow", 190, new Color32(40, 80, 50, 150),
            HorizontalAlignment.Left);
        UiKit.Text("Name", titleBlock.Transform, new Vector2(0, 60), new Vector2(1000, 190), "Holtrow", 190, UiKit.White, HorizontalAlignment.Left);
        UiKit.Text("Tagline", titleBlock.Transform, new Vector2(0, -80), new Vector2(1000, 70), TextKey.MenuTagline, 48,
            new Color32(255, 250, 230), HorizontalAlignment.Left);

        var column = UiKit.Rect("Buttons", canvas.Transform, new Vector2(-360, -20), new Vector2(560, 860), new Vector2(1, 0.5f));
        var enter = UiKit.Button("EnterGameButton", column.Transform, new Vector2(0, 300), new Vector2(520, 140), UiKit.Green, TextKey.MenuPlay, 64);
        enter.SceneObject.AddComponent<ScaleButton>();
        var website = UiKit.Button("WebsiteButton", column.Transform, new Vector2(0, 100), new Vector2(460, 112), UiKit.Orange, TextKey.MenuStorePage, 46);
        var qq = UiKit.Button("QQButton", column.Transform, new Vector2(0, -40), new Vector2(460, 112), UiKit.Blue, TextKey.MenuJoinQqGroup, 46);
        var devInfo = UiKit.Button("DevInfoButton", column.Transform, new Vector2(0, -180), new Vector2(460, 112), new Color32(160, 120, 200), TextKey.MenuAbout, 46);
        var exit = UiKit.Button("ExitButton", column.Transform, new Vector2(0, -320), new Vector2(460, 112), UiKit.Red, TextKey.MenuQuit, 46);

        // Top right, where a player looks for a language first; each language named in its own words.
        var language = LanguageSwitch.Build(canvas.Transform, "LanguageSwitch", Vector2.Zero, new Vector2(200, 76), 38,
            UiKit.Orange, new Color32(40, 60, 80, 170));
        var languageRect = language.GetComponent<RectTransform>()!;
        languageRect.AnchorMin = languageRect.AnchorMax = languageRect.Pivot = new Vector2(1, 1);
        languageRect.AnchoredPosition = new Vector2(-36, -30);

        var version = UiKit.Text("VersionText", canvas.Transform, Vector2.Zero, new Vector2(400, 56), "", 36, UiKit.White, HorizontalAlignment.Right);
        version.RectTransform.AnchorMin = version.RectTransform.AnchorMax = new Vector2(1, 0);
        version.RectTransform.Pivot = new Vector2(1, 0);
        version.RectTransform.AnchoredPosition = new Vector2(-36, 24);

        var page = canvas.SceneObject.AddComponent<MenuPage>(p =>
        {
            p.enterGameButton = enter;
            p.gameSceneName = gameSceneName;
            p.qqButton = qq;
            p.devInfoPage = devInfoPage;
            p.exitButton = exit;
            p.versionText = version;
        });
        website.OnClick.AddListener(page.OnWebsiteButtonClick);
        devInfo.OnClick.AddListener(page.OnDevInfoButtonClick);
        return page;
    }

    private static Dialog BuildDevInfoPage(DialogsContainer dialogs)
    {
        var root = UiKit.DialogFrame("DevInfoPage", dialogs.Transform, new Vector2(1100, 680), TextKey.MenuAbout);
        var about = DialogBuilder.InfoText(root.Transform, new Vector2(0, -20), new Vector2(940, 460), "", 40);
        LocalText.Bind(about, TextKey.AboutText, HoltrowConstants.VERSION);
        return root.AddComponent<Dialog>();
    }
}
