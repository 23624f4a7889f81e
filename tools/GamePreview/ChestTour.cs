using System.Numerics;
using Holtrow;
using Quell.Engine;
using Quell.Engine.Input;
using Quell.Engine.Raylib;
using Quell.Engine.UI;

namespace GamePreview;

/// <summary>
/// Opens every land, puts the player in front of the chest and saves it with its label floating over it
/// (30-chest.png); then buys a treasure, lets the lid swing open and saves the chest without its label
/// (31-chest-open.png).
/// </summary>
internal sealed class ChestTour(string outDir) : ITour
{
    public ScriptedInput Input { get; } = new();
    public UiPointer Pointer { get; } = new(new Vector2(-100, -100), false);

    private int _step;
    private int _frames;

    private void Shot(string name)
    {
        string path = Path.Combine(outDir, name + ".png");
        if (DesktopHost.SaveScreenshot(path)) Console.WriteLine("saved " + path);
    }

    public bool Step(Scene s)
    {
        _frames++;
        var player = s.FindObjectOfType<Player>()!;
        var chest = s.FindObjectOfType<ConstructionChest>(includeInactive: true)!;
        switch (_step)
        {
            case 0 when _frames >= 30:
                LandMap.Instance!.TestExpandAllLands();
                Next();
                break;
            case 1 when _frames >= 10:
                // A few steps in front of the chest's event zone, facing it.
                var zone = chest.eventZone.Transform.Position;
                var away = Vector3.Normalize((zone - chest.Transform.Position) with { Y = 0 });
                player.Transform.Position = zone + away * 3.5f;
                Next();
                break;
            case 2 when _frames >= 90:
                Shot("30-chest");
                GameServcie.Instance.AddGameItemQuantity(GameItemType.Coin, ChestTreasurePanel.TREASURE_PRICE);
                GameServcie.Instance.TryExchangeTreasure(TreasureType.GoldenAxe, ChestTreasurePanel.TREASURE_PRICE);
                chest.Refresh();
                Next();
                break;
            case 3 when _frames >= 90:
                Shot("31-chest-open");
                return false;
        }
        return true;
    }

    private void Next()
    {
        _step++;
        _frames = 0;
    }
}
