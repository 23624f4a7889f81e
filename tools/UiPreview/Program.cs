/*
 * Runs the UI in a Raylib window over temporary save folders, either interactively or as a
 * scripted tour that exports pictures. Main registers the folders, language, link opener and quit
 * action on one SceneContext, loads the first scene, then hands over to Play or Shots.TakeAll.
 * Each RunFrame goes through PreviewHost, which feeds the pointer in and draws a backdrop with the
 * overlay on top. The tour steers that host through two fields: ScriptedPointer replaces the
 * mouse, and CaptureTo asks for the next frame to be saved. PreviewGame builds the dialogs on the
 * shared GameServcie instance, whose stock and levels the tour then changes.
 */
using Holtrow.Content;
using System.Globalization;
using System.Numerics;
using Holtrow;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Raylib.UI;
using Quell.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace UiPreview;

/// <summary>
/// Opens the menu scene and every dialog in a real window and saves what it shows:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/UiPreview -- out/ui</c>.
/// <c>--lang en</c> shows them in English (Chinese by default). With <c>--play</c> it stays open to be clicked through (Esc closes the topmost dialog or the advert).
/// <c>--size WxH</c> opens the window at that size and <c>--scale S</c> sets the player's UI scale (0.8–1.5); the
/// pictures then also include the real island's HUD with every counter showing.
/// Saves and settings go to a temporary folder; links are printed, not opened.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 when the language argument is missing or unknown, before any folder or window
    /// exists, and 0 after a normal run. Exceptions from the tour still pass through the finally
    /// block, so the window closes and the temporary folder is removed.
    /// </summary>
    public static int Main(string[] args)
    {
        bool play = args.Contains("--play");
        int langAt = Array.IndexOf(args, "--lang");
        var language = Language.Chinese;
        // The length test comes first, so a trailing --lang never reads past the array. Without
        // --lang, TryParse is not called and Chinese stays.
        if (langAt >= 0 && (langAt + 1 >= args.Length || !Languages.TryParse(args[langAt + 1], out language)))
        {
            Console.Error.WriteLine("UiPreview: --lang needs one of " + Languages.Codes);
            return 2;
        }
        // Takes the first argument that is neither an option nor the language value: in "--lang en
        // out/ui", en is skipped and out/ui wins. The langAt < 0 test matters because IndexOf
        // gives -1 when --lang is absent, and langAt + 1 would then exclude argument 0.
        string outDir = Path.GetFullPath(args.Where((a, i) => !a.StartsWith("--") && (langAt < 0 || i != langAt + 1)).FirstOrDefault()
                                         ?? Path.Combine("out", "ui"));
        string temp = Directory.CreateTempSubdirectory("holtrow-ui-preview").FullName;
        var folders = new AppFolders(Path.Combine(temp, "data"), Path.Combine(temp, "config"), Path.Combine(temp, "state"));
        Log.Sink += (level, line) => { if (level != LogLevel.Info) Console.WriteLine("LOG " + line); };

        // "--size=1600x900" becomes [1600, 900]; text that is not a number makes int.Parse throw
        // before the window opens.
        var size = args.FirstOrDefault(a => a.StartsWith("--size=")) is { } sz ? sz["--size=".Length..].Split('x').Select(int.Parse).ToArray() : [1280, 720];
        float? uiScale = args.FirstOrDefault(a => a.StartsWith("--scale=")) is { } sc ? float.Parse(sc["--scale=".Length..], CultureInfo.InvariantCulture) : null;
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(size[0], size[1], "Holtrow UI preview");
        // Raylib closes the window on Escape by default. Clearing the exit key leaves Escape free
        // for EscapeKey.Press in Play.
        RL.SetExitKey(KeyboardKey.Null);
        // Only interactive use is held to 60 frames a second; the tour passes its own fixed step,
        // so it may run as fast as frames are drawn.
        if (play) RL.SetTargetFPS(60);
        try
        {
            // Declared inside the try, so it is disposed before the finally block closes the
            // window.
            using var overlay = new UiOverlay(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "holtrow-ui.ttf"));
            bool quit = false;
            var host = new PreviewHost(overlay);
            // The menu is added first because LoadSceneNow(0) below starts with it; the tour loads
            // the other two by name.
            var scenes = new SceneRegistry().Add(MenuSceneBuilder.SCENE_NAME, MenuSceneBuilder.Build).Add("game", PreviewGame.Build)
                .Add("island", GameSceneBuilder.Build);
            var context = new SceneContext(scenes, host: host);
            // Services go in before the first scene loads, since scene builders look them up from
            // the context, as PreviewGame.Build does with the folders.
            context.SetService(folders);
            context.SetService(new LanguageChoice(language));
            context.SetService<IUrlOpener>(new PrintingOpener());
            context.SetService<IApplicationQuit>(new ActionQuit(() => quit = true));
            context.LoadSceneNow(0);
            if (uiScale is { } u) HoltrowGlobalService.Instance.SetUiScale(u);
            if (play) return Play(context, () => quit);
            Directory.CreateDirectory(outDir);
            new Shots(context, host, outDir).TakeAll();
            return 0;
        }
        finally
        {
            RL.CloseWindow();
            // An IOException here is swallowed so that a leftover temporary folder does not fail a
            // finished run.
            try { Directory.Delete(temp, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Play(SceneContext context, Func<bool> quit)
    {
        while (!RL.WindowShouldClose() && !quit())
        {
            if (RL.IsKeyPressed(KeyboardKey.Escape)) EscapeKey.Press(context.ActiveScene);
            RL.BeginDrawing();
            // The step is capped, so a two-second stall advances the scene by 0.1 seconds instead
            // of jumping past animations.
            context.RunFrame(Math.Min(RL.GetFrameTime(), 0.1f));
            RL.EndDrawing();
        }
        return 0;
    }

    private sealed class PrintingOpener : IUrlOpener
    {
        public bool TryOpen(string url)
        {
            Console.WriteLine("OPEN " + url);
            // Reports whether the text counts as a web link, so callers get a success or failure
            // answer although nothing is opened.
            return SystemBrowser.AsWebLink(url) != null;
        }
    }

    private sealed class ActionQuit(Action quit) : IApplicationQuit
    {
        public void Quit() => quit();
    }
}

/// <summary>Feeds the mouse (or a scripted pointer) into the UI, draws a stand-in for the 3D world and the overlay, and saves a frame on request.</summary>
internal sealed class PreviewHost(UiOverlay overlay) : IFrameHost
{
    /// <summary>
    /// Path for the next picture, or null for none. Render clears it after saving, so each request
    /// yields one file.
    /// </summary>
    public string? CaptureTo;
    /// <summary>
    /// While set, it replaces the real mouse and keyboard on every frame, and it stays in force
    /// until changed. It remains null in interactive use.
    /// </summary>
    public UiPointer? ScriptedPointer;

    public void ReadInput(SceneContext context)
    {
        if (ScriptedPointer is { } p) overlay.Feed(context.ActiveScene, p, UiKeys.None);
        else overlay.ReadInput(context.ActiveScene);
    }

    public void Render(Scene scene)
    {
        // The backdrop scales from the window size in whole pixels: at 1280x720 the horizon lies
        // at 432 and the island is centred on x = 512.
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.ClearBackground(new Color(120, 200, 235, 255));
        RL.DrawRectangle(0, h * 3 / 5, w, h * 2 / 5, new Color(70, 150, 205, 255));
        RL.DrawEllipse(w * 2 / 5, h * 3 / 5 + 40, w / 3f, h / 9f, new Color(240, 220, 160, 255));
        RL.DrawEllipse(w * 2 / 5, h * 3 / 5 + 20, w / 3.6f, h / 12f, new Color(110, 185, 85, 255));
        RL.DrawRectangle(w * 2 / 5 - 150, h * 3 / 5 - 90, 26, 80, new Color(120, 80, 45, 255));
        RL.DrawCircle(w * 2 / 5 - 137, h * 3 / 5 - 110, 50, new Color(60, 140, 60, 255));
        RL.DrawCircle(w * 2 / 5 + 120, h * 3 / 5 - 10, 34, new Color(150, 150, 160, 255));
        overlay.Draw(scene);
        if (CaptureTo == null) return;
        // Raylib batches draw calls, so the batch is flushed before the screen is read back;
        // otherwise shapes still queued would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = RL.LoadImageFromScreen();
        RL.ExportImage(img, CaptureTo);
        // The image lives in native memory that the garbage collector does not free.
        RL.UnloadImage(img);
        Console.WriteLine(CaptureTo);
        CaptureTo = null;
    }
}

/// <summary>A stand-in for the game scene: the economy loaded from the temporary saves, every dialog, and a bar of buttons that open them.</summary>
internal static class PreviewGame
{
    public static void Build(Scene scene)
    {
        GameServcie.Instance.Init(AppFolders.Of(scene.Context));
        // The scene root normally provides the config; it is internal to the game.
        typeof(HoltrowConfig).GetProperty(nameof(HoltrowConfig.Instance))!.SetValue(null, new HoltrowConfig());

        DialogBuilder.BuildTopUi(scene);
        RewardAdBuilder.Build(scene);
        var dialogs = DialogBuilder.BuildDialogs(scene);
        var all = new (TextKey Caption, Dialog Dialog)[]
        {
            (TextKey.Woodcutter, UpgradeDialogBuilder.BuildWoodcutterDialog(dialogs)),
            (TextKey.Miner, UpgradeDialogBuilder.BuildMinerDialog(dialogs)),
            (TextKey.Fisherman, UpgradeDialogBuilder.BuildFishermanDialog(dialogs)),
            (TextKey.Farmer, UpgradeDialogBuilder.BuildFarmerDialog(dialogs)),
            (TextKey.EggPicker, UpgradeDialogBuilder.BuildEggPickerDialog(dialogs)),
            (TextKey.PlayerAbilities, UpgradeDialogBuilder.BuildPlayerAbilityDialog(dialogs)),
            (TextKey.Chest, TreasureDialogBuilder.BuildChestDialog(dialogs)),
            (TextKey.NewWorld, TreasureDialogBuilder.BuildDockDialog(dialogs)),
            (TextKey.Settings, SettingsDialogBuilder.BuildSettingDialog(dialogs)),
            (TextKey.Performance, SettingsDialogBuilder.BuildPerformanceDialog(dialogs)),
        };

        var bar = UiKit.Canvas(scene, "PreviewBar", 10);
        var coins = UiKit.Text("Coins", bar.Transform, new Vector2(0, 500), new Vector2(1800, 60), "", 40, UiKit.White);
        coins.SceneObject.AddComponent<CoinCounter>().label = coins;
        for (int i = 0; i < all.Length; i++)
        {
            var dialog = all[i].Dialog;
            // Ten buttons 190 units apart run from -855 to 855, centred on the canvas; a width of
            // 176 leaves gaps of 14. An eleventh entry would put the row off centre.
            var b = UiKit.Button("Open" + i, bar.Transform, new Vector2(-855 + i * 190, -480), new Vector2(176, 80), UiKit.Orange, all[i].Caption, 30);
            b.OnClick.AddListener(dialog.Open);
        }
    }
}

/// <summary>
/// Rewrites its label on every update from the shared economy, so coins spent in a dialog show at
/// once.
/// </summary>
internal sealed class CoinCounter : Component
{
    /// <summary>
    /// Must be assigned right after AddComponent, because Update uses it without a null check.
    /// </summary>
    public Label label = null!;

    protected override void Update() =>
        label.Text = string.Format(CultureInfo.InvariantCulture, "coins {0}    world {1}", GameServcie.Instance.CoinQuantity, GameServcie.Instance.GetWorldNum());
}

/// <summary>The scripted tour that saves one picture per screen.</summary>
internal sealed class Shots(SceneContext context, PreviewHost host, string outDir)
{
    private const float Frame = 1f / 60f;

    private Scene Scene => context.ActiveScene;

    /// <summary>
    /// Advances scene time, not clock time, in steps of 1/60 second. Run(Frame) draws exactly one
    /// frame and Run(Frame * 2) draws two.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            RL.BeginDrawing();
            context.RunFrame(Frame);
            RL.EndDrawing();
        }
    }

    private void Shot(string name)
    {
        // The path is set before the frame runs because Render saves at the end of that same
        // frame. The output folder must already exist.
        host.CaptureTo = Path.Combine(outDir, name + ".png");
        Run(Frame);
    }

    private void Pointer(Vector2 at, bool down)
    {
        // The pointer state is held for two frames, and stays in place afterwards until something
        // replaces it.
        host.ScriptedPointer = new UiPointer(at, down);
        Run(Frame * 2);
    }

    /// <summary>Hovers, presses and releases at the button's centre, as the mouse would.</summary>
    private void Click(Button button)
    {
        var rt = button.GetComponent<RectTransform>()!;
        var at = rt.LocalPointToScreenPoint(rt.Rect.Center);
        Pointer(at, false);
        Pointer(at, true);
        Pointer(at, false);
        // Parks the pointer off screen so that no button looks hovered in later pictures. It stays
        // non-null, which keeps the real mouse out of the tour.
        host.ScriptedPointer = new UiPointer(new Vector2(-10, -10), false);
    }

    /// <summary>
    /// Inactive objects are included so that a dialog can be found while it is closed. A missing
    /// one stops the tour with its type name.
    /// </summary>
    private T Find<T>() where T : class => Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("not in the scene: " + typeof(T).Name);

    private void OpenAndShoot(Dialog dialog, string name)
    {
        dialog.Open();
        // Lets the opening animation finish before the picture; the shorter wait after Close does
        // the same before the next dialog opens.
        Run(0.7f);
        Shot(name);
        dialog.Close();
        Run(0.4f);
    }

    public void TakeAll()
    {
        host.ScriptedPointer = new UiPointer(new Vector2(-10, -10), false);
        Run(1.2f);
        Shot("menu");
        Click(Scene.Find("DevInfoButton")!.GetComponent<Button>()!);
        Run(0.7f);
        Shot("menu-devinfo");
        EscapeKey.Press(Scene);
        Run(0.5f);

        // Loading runs PreviewGame.Build, which initialises the economy, so the coins and levels
        // below are set only afterwards.
        context.LoadSceneNow("game");
        var g = GameServcie.Instance;
        g.AddGameItemQuantity(GameItemType.Coin, 2000);
        g.WoodcutterCount.InitLevel(3);
        g.WoodcutterStrength.InitLevel(12);
        // MaxLevel puts this ability at its cap, while its neighbours sit part-way, so one dialog
        // shows both states.
        g.WoodcutterBackpackCapacity.InitLevel(g.WoodcutterBackpackCapacity.MaxLevel);
        g.MinerCount.InitLevel(1);
        g.MinerStrength.InitLevel(4);
        g.FarmerCount.InitLevel(2);
        g.PumpkinGrowthDuration.InitLevel(6);
        g.PumpkinHarvestMultiplicity.InitLevel(1);
        g.AxeStrength.InitLevel(5);
        g.FishingPoleStrength.InitLevel(20);
        g.MoveSpeedUp.InitLevel(g.MoveSpeedUp.MaxLevel);
        g.BackpackCapacity.InitLevel(8);
        Run(0.3f);

        var woodcutter = Find<WoodcutterDialog>();
        // Opened by hand instead of through OpenAndShoot, because it is also pictured 0.12 seconds
        // into its pop-up and must stay open for the advert buttons.
        woodcutter.Open();
        Run(0.12f);
        Shot("woodcutter-popping-up");
        Run(0.6f);
        Shot("woodcutter");
        Find<TopUIManager>().prompt.ShowModel(LanguageChoice.TextsOf(context)[ChestTreasurePanel.MESSAGE_EXCHANGED]);
        Run(0.3f);
        Shot("prompt");
        Run(3f);

        // The first advert is left to run, with pictures about 2 and 5.5 seconds in. The second is
        // closed with Escape after about one second, to show the early-close result.
        Click(woodcutter.workerHirePanel.adUpgradeButton);
        Run(2f);
        Shot("advert");
        Run(3.5f);
        Shot("advert-rewarded");
        Run(2.2f);
        Click(woodcutter.strengthAbilityPanel.adUpgradeButton);
        Run(1f);
        EscapeKey.Press(Scene);
        Run(0.3f);
        Shot("advert-closed-early");
        Run(2f);
        woodcutter.Close();
        Run(0.4f);

        OpenAndShoot(Find<MinerDialog>(), "miner");
        OpenAndShoot(Find<FishermanDialog>(), "fisherman");
        OpenAndShoot(Find<FarmerDialog>(), "farmer");
        OpenAndShoot(Find<EggPickerDialog>(), "egg-picker");
        OpenAndShoot(Find<PlayerAbilityDialog>(), "player");

        g.RewardTreasure(TreasureType.GoldenAxe);
        g.AddGameItemQuantity(GameItemType.Coin, 48000);
        OpenAndShoot(Find<ChestDialog>(), "chest");
        OpenAndShoot(Find<DockNewWorldDialog>(), "dock");
        OpenAndShoot(Find<SettingDialog>(), "settings");
        OpenAndShoot(Find<PerformanceSettingDialog>(), "performance");

        // The real island's HUD with every counter showing (the 3D world is not drawn here).
        context.LoadSceneNow("island");
        // Runs after the island scene has loaded, giving every type in the HUD's own order a
        // five-digit amount, so a type added to that order is covered too.
        foreach (var type in HudBuilder.InventoryOrder) GameServcie.Instance.AddGameItemQuantity(type, 12345);
        Run(1f);
        Shot("hud");
    }
}
