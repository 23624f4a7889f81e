using System.Numerics;
using Holtrow;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.Raylib;
using Quell.Engine.Raylib.UI;
using Quell.Engine.UI;

namespace GamePreview;

/// <summary>
/// Opens the real game scene in a window and saves what it shows while a scripted gamepad walks the player to
/// the nearest tree, chops it, carries the logs to the log market and is paid:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project tools/GamePreview -- out/game</c>.
/// With <c>--lands</c> the tour instead pays for the tile with the warehouse, walks into its offer and hires a
/// woodcutter; with <c>--fades</c> it stands the player behind the nearest round tree, pine, rock and market stall
/// on open land, each of which fades to keep the player in sight (<c>--level=N</c> shows it at performance level
/// N). With <c>--play</c> the window stays open for the
/// keyboard (WASD or arrows; F12 saves a picture).
/// Saves and settings go to a temporary folder.
/// </summary>
public static class Program
{
    /// <summary>A save that is in world <paramref name="world"/>, so the scene builds that world's island.</summary>
    private static void StartInWorld(AppFolders folders, int world)
    {
        var service = GameServcie.Instance;
        service.ReadWorldNum(folders);
        service.UserGlobalDataService.Get().worldNum = Math.Max(1, world);
        service.UserGlobalDataService.Store();
    }

    public static int Main(string[] args)
    {
        bool play = args.Contains("--play");
        bool lands = args.Contains("--lands");
        bool fades = args.Contains("--fades");
        bool chest = args.Contains("--chest");
        int? island = args.FirstOrDefault(a => a.StartsWith("--island=")) is { } i ? int.Parse(i["--island=".Length..], System.Globalization.CultureInfo.InvariantCulture) : null;
        int? level = args.FirstOrDefault(a => a.StartsWith("--level=")) is { } l ? int.Parse(l["--level=".Length..], System.Globalization.CultureInfo.InvariantCulture) : null;
        string outDir = Path.GetFullPath(args.FirstOrDefault(a => !a.StartsWith("--")) ?? Path.Combine("out", "game"));
        Directory.CreateDirectory(outDir);
        string temp = Directory.CreateTempSubdirectory("holtrow-game-preview").FullName;
        var folders = new AppFolders(Path.Combine(temp, "data"), Path.Combine(temp, "config"), Path.Combine(temp, "state"));
        Log.Sink += (level, line) => Console.WriteLine($"{level}: {line}");
        try
        {
            if (island is { } world) StartInWorld(folders, world);
            var context = new SceneContext(new SceneRegistry().Add(GameSceneBuilder.SCENE_NAME, GameSceneBuilder.Build), seed: 7);
            context.SetService(folders);
            var host = new DesktopHost(new HostOptions { Title = "Holtrow game preview", ScreenshotFolder = outDir, VSync = false, Uncapped = true });
            var app = new PreviewApp(new SceneApp(context, GameSceneBuilder.SCENE_NAME), play ? null : lands ? new LandTour(outDir) : fades ? new FadeTour(outDir, level) : chest ? new ChestTour(outDir) : island is { } n ? new IslandTour(outDir, "40-island-" + n) : new Tour(outDir));
            return host.Run(app);
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>The UI overlay drawn over the 3D picture, fed with the window's pointer or the tour's; Esc closes the topmost dialog.</summary>
internal sealed class HudOverlay(UiOverlay overlay, ITour? tour) : IOverlayDrawer
{
    public void ReadInput(Scene scene)
    {
        if (tour != null) overlay.Feed(scene, tour.Pointer, UiKeys.None);
        else overlay.ReadInput(scene);
        if (scene.Context.Input().WasKeyPressed(Key.Escape)) EscapeKey.Press(scene);
    }

    public void DrawOverlay(Scene scene, int screenWidth, int screenHeight) => overlay.Draw(scene);
}

/// <summary>Runs the scene; with a tour, in fixed steps of 1/60 s with the tour's gamepad in place of the real input.</summary>
internal sealed class PreviewApp(SceneApp scene, ITour? tour) : IDesktopApp
{
    private DesktopHost _host = null!;
    private UiOverlay? _overlay;

    public void Start(DesktopHost host)
    {
        _host = host;
        _overlay = new UiOverlay(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "holtrow-ui.ttf"));
        host.Overlays.Add(new HudOverlay(_overlay, tour));
        scene.Start(host);
        if (tour != null) scene.Context.SetService<IInputSource>(tour.Input);
    }

    public void Frame(float deltaTime)
    {
        if (tour == null)
        {
            scene.Frame(deltaTime);
            return;
        }
        tour.Input.BeginFrame();
        scene.Frame(1f / 60f);
        if (!tour.Step(scene.Context.ActiveScene)) _host.RequestQuit();
    }

    public void Stop()
    {
        scene.Stop();
        _overlay?.Dispose();
    }
}

/// <summary>The road of one log, step by step, with a picture at each.</summary>
/// <summary>A scripted run through the scene: its gamepad, its pointer, and one step per frame.</summary>
internal interface ITour
{
    ScriptedInput Input { get; }
    UiPointer Pointer { get; }

    /// <summary>One frame of the tour; false when it is over.</summary>
    bool Step(Scene s);
}

internal sealed class Tour(string outDir) : ITour
{
    public ScriptedInput Input { get; } = new();

    /// <summary>The pointer the tour holds over the UI, in window pixels.</summary>
    public UiPointer Pointer { get; private set; } = new(new Vector2(-100, -100), false);

    private int _step;
    private int _frames;
    private TreeController? _tree;
    private Vector3 _start;
    private long _carried;

    private static Player PlayerOf(Scene s) => s.FindObjectOfType<Player>()!;

    private void Shot(string name)
    {
        string path = Path.Combine(outDir, name + ".png");
        if (DesktopHost.SaveScreenshot(path)) Console.WriteLine("saved " + path);
    }

    private bool WalkTo(Player player, Vector3 target, float within)
    {
        var d = target - player.Transform.Position;
        d.Y = 0;
        if (d.Length() <= within)
        {
            Input.SetStick(Vector2.Zero);
            return true;
        }
        Input.SetStick(Vector2.Normalize(new Vector2(d.X, d.Z)));
        return false;
    }

    /// <summary>One frame of the tour; false when it is over.</summary>
    public bool Step(Scene s)
    {
        _frames++;
        var player = PlayerOf(s);
        var service = GameServcie.Instance;
        switch (_step)
        {
            case 0 when _frames >= 45:
                Shot("01-start");
                _start = player.Transform.Position;
                _tree = s.FindObjectsOfType<TreeController>().Where(t => t.Alive)
                    .OrderBy(t => Vector3.Distance(t.Transform.Position, _start)).First();
                Next();
                break;
            case 1 when WalkTo(player, _tree!.Transform.Position, 1.3f):
                Next();
                break;
            case 2 when _tree!.Health.Hp <= 3 && _frames > 20:
                Shot("02-chopping");
                Next();
                break;
            case 3 when player.Backpack.GameItemsQuantity >= 5:
                _carried = player.Backpack.GameItemsQuantity + player.Backpack.OnTheWayGameItemQuantity;
                Shot("03-carrying");
                Next();
                break;
            case 4 when WalkTo(player, _start, 0.5f):
                Next();
                break;
            case 5 when WalkTo(player, LogMarket(s), 0.3f):
                Next();
                break;
            case 6 when _frames == 12:
                Shot("04-delivering");
                break;
            case 6 when service.CoinQuantity >= _carried * 2 && _frames > 30:
                Next();
                break;
            case 7 when _frames >= 60:
                Shot("05-paid");
                Console.WriteLine($"coins {service.CoinQuantity}, carried {_carried}");
                Next();
                break;
            // The free-area joystick: pressed low on the left, dragged up and to the right.
            case 8:
                Pointer = new UiPointer(JoystickAt(s, 0, 0), _frames > 1);
                Next();
                break;
            case 9:
                Pointer = new UiPointer(JoystickAt(s, 70, -60), true);
                if (_frames == 40)
                {
                    Shot("06-joystick");
                    Pointer = Pointer with { Down = false };
                    Next();
                }
                break;
            case 10 when _frames == 20:
                Pointer = new UiPointer(ButtonCentre(s, "SettingsButton"), false);
                break;
            case 10 when _frames == 22:
                Pointer = Pointer with { Down = true };
                break;
            case 10 when _frames == 24:
                Pointer = Pointer with { Down = false };
                break;
            case 10 when _frames == 60:
                Shot("07-settings");
                Input.KeyDown(Key.Escape);
                Next();
                break;
            case 11 when _frames == 2:
                Input.KeyUp(Key.Escape);
                break;
            case 11 when _frames == 40:
                Pointer = new UiPointer(ButtonCentre(s, "AbilityButton"), false);
                break;
            case 11 when _frames == 42:
                Pointer = Pointer with { Down = true };
                break;
            case 11 when _frames == 44:
                Pointer = Pointer with { Down = false };
                break;
            case 11 when _frames == 80:
                Shot("08-abilities");
                return false;
        }
        // A step that never completes would hang the run; a minute of game time is far more than any needs.
        if (_frames > 3600)
        {
            Shot("stuck-" + _step);
            Console.WriteLine($"stuck at step {_step}, player at {player.Transform.Position}");
            return false;
        }
        return true;
    }

    private void Next()
    {
        _step++;
        _frames = 0;
    }

    /// <summary>A window point at a fixed place low on the left, moved by the given pixels.</summary>
    private static Vector2 JoystickAt(Scene s, float dx, float dy)
    {
        var size = s.GetOrAddSystem<UiSystem>().ScreenSize;
        return new Vector2(size.X * 0.2f + dx, size.Y * 0.72f + dy);
    }

    private static Vector2 ButtonCentre(Scene s, string name)
    {
        var rt = s.Find("HUD")!.Transform.Find("HudButtons/" + name)!.SceneObject.GetComponent<RectTransform>()!;
        return rt.LocalPointToScreenPoint(rt.Rect.Center);
    }

    private static Vector3 LogMarket(Scene s) => s.FindObjectsOfType<ConstructionMarket>()
        .Single(m => m.GetComponent<InputDeliveryZone>()!.inputGameItemTypes[0] == GameItemType.Log).Transform.Position;
}
