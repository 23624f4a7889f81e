using Holtrow.Content;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// A headless game with the menu scene (index 0) and a stand-in for the game scene (index 1) that starts the
/// economy the way the scene root does and carries every dialog, the prompt and the advert manager. The
/// process-wide services point at temporary folders; links and quitting are recorded instead of done.
/// Only for tests in the "Statics" collection.
/// </summary>
internal sealed class UiGame : IDisposable
{
    public readonly GameFolders Folders = new();
    public readonly HeadlessHost Host;
    public readonly List<string> OpenedLinks = new();
    /// <summary>Whether a browser opens the links; when false every link is refused, as with no browser installed.</summary>
    public bool LinksOpen = true;
    /// <summary>What was put on the clipboard; with <see cref="ClipboardWorks"/> false the clipboard refuses.</summary>
    public readonly List<string> Clipboard = new();
    public bool ClipboardWorks = true;
    public int QuitRequests;
    public readonly RecordingSounds Sounds = new();

    /// <summary>Extra objects for the game scene, built after the dialogs.</summary>
    public Action<Scene>? ExtendGame;

    public UiGame()
    {
        TopUIManager.ResetForTests();
        RewardAdManager.ResetForTests();
        Statwick.ResetForTests();
        HoltrowConfig.Instance = null;
        var scenes = new SceneRegistry().Add(MenuSceneBuilder.SCENE_NAME, MenuSceneBuilder.Build).Add("game", BuildGame);
        Host = new HeadlessHost(scenes);
        Folders.Attach(Context);
        Context.SetService<IUrlOpener>(new RecordingOpener(this));
        Context.SetService<IClipboard>(new RecordingClipboard(this));
        Context.SetService<IApplicationQuit>(new CountingQuit(this));
        Context.SetService<IUiSounds>(Sounds);
    }

    public SceneContext Context => Host.Context;
    public Scene Scene => Host.Scene;
    public GameServcie Game => GameServcie.Instance;
    public Prompt Prompt => TopUIManager.Instance!.prompt;

    public Scene LoadMenu() => Host.Load(0);
    public Scene LoadGame() => Host.Load("game");

    private void BuildGame(Scene scene)
    {
        // What the scene root does at its creation.
        HoltrowStart.InstallHooks(scene.Context);
        HoltrowGlobalService.Instance.Init(Folders.Folders);
        GameServcie.Instance.Init(Folders.Folders);
        HoltrowConfig.Instance = new HoltrowConfig();

        DialogBuilder.BuildTopUi(scene);
        RewardAdBuilder.Build(scene);
        var dialogs = DialogBuilder.BuildDialogs(scene);
        UpgradeDialogBuilder.BuildWoodcutterDialog(dialogs);
        UpgradeDialogBuilder.BuildMinerDialog(dialogs);
        UpgradeDialogBuilder.BuildFishermanDialog(dialogs);
        UpgradeDialogBuilder.BuildFarmerDialog(dialogs);
        UpgradeDialogBuilder.BuildEggPickerDialog(dialogs);
        UpgradeDialogBuilder.BuildPlayerAbilityDialog(dialogs);
        TreasureDialogBuilder.BuildChestDialog(dialogs);
        TreasureDialogBuilder.BuildDockDialog(dialogs);
        SettingsDialogBuilder.BuildSettingDialog(dialogs);
        SettingsDialogBuilder.BuildPerformanceDialog(dialogs);
        ExtendGame?.Invoke(scene);
    }

    public T Find<T>() where T : class =>
        Scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("not in the scene: " + typeof(T).Name);

    /// <summary>Opens the dialog and lets it finish popping up.</summary>
    public T Open<T>() where T : Dialog
    {
        var d = Find<T>();
        d.Open();
        Host.RunSeconds(0.6f);
        return d;
    }

    public UiSystem Ui => Scene.GetOrAddSystem<UiSystem>();

    public static Vector2 CentreOf(Component widget)
    {
        var rt = widget.GetComponent<RectTransform>() ?? throw new InvalidOperationException("no rectangle: " + widget);
        return rt.LocalPointToScreenPoint(rt.Rect.Center);
    }

    /// <summary>Hover, press and release over the widget's centre, a frame each, as the mouse would.</summary>
    public void Click(Component widget) => ClickAt(CentreOf(widget));

    public void ClickAt(Vector2 screen)
    {
        foreach (bool down in new[] { false, true, false })
        {
            Ui.Pointer = new UiPointer(screen, down);
            Host.RunFrame();
        }
        Ui.Pointer = new UiPointer(new Vector2(-100, -100), false);
    }

    public void SetCoins(long coins)
    {
        long now = Game.CoinQuantity;
        if (now > 0) Assert.True(Game.TryPay(GameItemType.Coin, now));
        Game.AddGameItemQuantity(GameItemType.Coin, coins);
    }

    /// <summary>The events in the analytics file, in order: (event name, properties as written).</summary>
    public List<(string Event, JObject Properties)> AnalyticsEvents()
    {
        string path = JsonLinesStatwickSdk.PathIn(Folders.Folders);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(JObject.Parse).Where(j => (string?)j["type"] == "event")
            .Select(j => ((string)j["event"]!, (JObject)j["properties"]!)).ToList();
    }

    public List<string> AnalyticsEventNames() => AnalyticsEvents().Select(e => e.Event).ToList();

    public void Dispose()
    {
        TopUIManager.ResetForTests();
        RewardAdManager.ResetForTests();
        Statwick.ResetForTests();
        HoltrowConfig.Instance = null;
        Folders.Dispose();
    }

    private sealed class RecordingOpener(UiGame game) : IUrlOpener
    {
        public bool TryOpen(string url)
        {
            game.OpenedLinks.Add(url);
            return game.LinksOpen;
        }
    }

    private sealed class RecordingClipboard(UiGame game) : IClipboard
    {
        public bool TrySetText(string text)
        {
            if (!game.ClipboardWorks) return false;
            game.Clipboard.Add(text);
            return true;
        }
    }

    private sealed class CountingQuit(UiGame game) : IApplicationQuit
    {
        public void Quit() => game.QuitRequests++;
    }

    internal sealed class RecordingSounds : IUiSounds
    {
        public int Buttons, CloseButtons, Refreshes;
        public void PlayButton() => Buttons++;
        public void PlayCloseButton() => CloseButtons++;
        public void RefreshVolume() => Refreshes++;
    }
}
