/*
 * Plays a fixed script against the running game, one call of Step per frame, and saves a picture
 * at each stage. Step switches on _step, and Next moves to the following stage and restarts
 * _frames, so frame numbers in the cases count from the start of their stage. The player moves
 * only through the stick that WalkTo sets on Input. Step returns true to go on and false once the
 * logs have arrived or a stage has taken too long.
 */
using System.Numerics;
using Holtrow;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.Raylib;
using Quell.Engine.UI;

namespace GamePreview;

/// <summary>
/// Coins in the purse, a walk into the offer of the locked tile that holds the warehouse, the tile growing
/// open, then a woodcutter hired and watched until it brings its logs to the warehouse.
/// </summary>
internal sealed class LandTour(string outDir) : ITour
{
    private const long COINS = 100_000;

    public ScriptedInput Input { get; } = new();
    /// <summary>
    /// Lies outside the window, so the pointer hovers over no widget and never presses one.
    /// </summary>
    public UiPointer Pointer { get; } = new(new Vector2(-100, -100), false);

    private int _step;
    private int _frames;
    private LandController? _land;
    private Vector3 _offer;
    private Worker? _woodcutter;
    private long _logs;
    private bool _paying;

    private void Shot(string name)
    {
        string path = Path.Combine(outDir, name + ".png");
        if (DesktopHost.SaveScreenshot(path)) Console.WriteLine("saved " + path);
    }

    /// <summary>
    /// Steers by one frame and returns true once the player is within range, so it must be called
    /// every frame until then. Height is ignored. An offset of (3, 1, 4) has a ground length of 5
    /// and gives the stick (0.6, 0.8). The early return also keeps a zero vector away from
    /// Normalize, which would yield NaN.
    /// </summary>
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

    public bool Step(Scene s)
    {
        _frames++;
        var player = s.FindObjectOfType<Player>()!;
        var service = GameServcie.Instance;
        // Cases are tried from top to bottom, so a guarded case has to stand before the plain case
        // of the same step. If none matches, the frame simply passes.
        switch (_step)
        {
            case 0 when _frames >= 30:
                service.AddGameItemQuantity(GameItemType.Coin, COINS);
                // Includes inactive objects because the warehouse stands on a tile that is still
                // locked. The tile is then found through the LandConstruction on the same object.
                var warehouse = s.FindObjectOfType<ConstructionWarehouse>(includeInactive: true)!;
                _land = s.FindObjectsOfType<LandConstruction>(includeInactive: true)
                    .First(c => c.SceneObject == warehouse.SceneObject).land;
                Console.WriteLine($"opening {_land.uuid} for {_land.price} coins");
                Next();
                break;
            // WalkTo in the guard also moves the stick, but runs only while the offer panel is
            // shown. Otherwise the plain case below does the walking, and the player waits within
            // 3 units until the panel appears.
            case 1 when _land!.LandExpandPanel?.SceneObject.ActiveSelf == true && WalkTo(player, _land.expandGameObj!.Transform.Position, 3f):
                _offer = _land.expandGameObj!.Transform.Position;
                Next();
                break;
            case 1:
                WalkTo(player, _land.expandGameObj!.Transform.Position, 3f);
                break;
            case 2 when _frames == 30:
                Shot("10-offer");
                Next();
                break;
            // Into the zone, and stand there while the coins fly in.
            case 3 when _land!.expanded:
                Input.SetStick(Vector2.Zero);
                Next();
                break;
            case 3:
                // WalkTo stays true while the player stands in the zone, so _paying limits the
                // picture and the printout to one time.
                if (WalkTo(player, _offer, 0.3f) && !_paying)
                {
                    _paying = true;
                    Shot("11-paying");
                    foreach (var l in s.FindObjectsOfType<LandController>().Where(l => l.LandExpandPanel?.SceneObject.ActiveSelf == true))
                        Console.WriteLine($"offer {l.uuid} at {l.expandGameObj!.Transform.Position}, zone shown {l.expandDeliveryZone!.SceneObject.ActiveInHierarchy}, mark scale {l.landExpandMark!.Transform.LocalScale}");
                }
                break;
            // Stays in step 4, so the count runs on to the second picture at frame 60.
            case 4 when _frames == 8:
                Shot("12-opening");
                break;
            case 4 when _frames == 60:
                Shot("13-opened");
                Console.WriteLine($"{_land!.uuid} open, coins left {service.CoinQuantity}");
                // Read before the hire, so that step 7 can recognise a delivery by any rise above
                // it.
                _logs = service.LogQuantity;
                if (!service.TryUpgradeAbility(service.WoodcutterCount)) throw new InvalidOperationException("the woodcutter could not be hired");
                // Takes the last worker in the list as the one just hired.
                _woodcutter = s.FindObjectOfType<WorkerManager>()!.GetWorkers(WorkerType.Woodcutter)[^1];
                Next();
                break;
            case 5 when _frames == 30:
                Shot("14-hired");
                break;
            // Wait near the warehouse so the camera sees the woodcutter come in.
            case 5 when _woodcutter!.Delivering:
                Next();
                break;
            // The worker's distance is checked only once the player has arrived, so the picture
            // waits for both.
            case 6 when WalkTo(player, HoltrowWarehouse(s) + new Vector3(-2.5f, 0, -4f), 0.5f) && Near(_woodcutter!, HoltrowWarehouse(s), 3f):
                Shot("15-delivering");
                Next();
                break;
            case 7 when service.LogQuantity > _logs:
                Shot("16-delivered");
                Console.WriteLine($"warehouse logs {service.LogQuantity} (were {_logs})");
                return false;
        }
        // The limit applies to each stage, not the whole tour, because Next sets the count back to
        // zero.
        if (_frames > 3600)
        {
            Shot("stuck-lands-" + _step);
            Console.WriteLine($"stuck at step {_step}, player at {player.Transform.Position}, woodcutter at {_woodcutter?.Transform.Position}");
            return false;
        }
        return true;
    }

    private static Vector3 HoltrowWarehouse(Scene s) => Holtrow.Holtrow.Instance!.warehouseDeliveryZone!.Transform.Position;

    /// <summary>
    /// Measures on the ground like WalkTo, so a difference in height doesn't count.
    /// </summary>
    private static bool Near(Component c, Vector3 p, float within)
    {
        var d = c.Transform.Position - p;
        return new Vector2(d.X, d.Z).Length() <= within;
    }

    private void Next()
    {
        _step++;
        _frames = 0;
    }
}
