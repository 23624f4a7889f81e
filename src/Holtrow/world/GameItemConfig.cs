/*
 * Looks up the sprite for an item kind on one scene component, reached through a static reference
 * set in Awake and dropped in OnDestroy.
 */
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>The picture of each item kind for the user interface.</summary>
public class GameItemConfig : Component
{
    public static GameItemConfig? Instance { get; private set; }

    public Sprite? logSprite;
    public Sprite? coinSprite;
    public Sprite? stoneSprite;
    public Sprite? fishSprite;
    public Sprite? pumpkinSprite;
    public Sprite? eggSprite;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // If a later config has woken and taken the reference, destroying this one leaves it
        // alone.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// An unassigned sprite comes back as null; a kind without an arm here throws.
    /// </summary>
    public Sprite? GetGameItemSprite(GameItemType gameItemType) => gameItemType switch
    {
        GameItemType.Log => logSprite,
        GameItemType.Coin => coinSprite,
        GameItemType.Stone => stoneSprite,
        GameItemType.Fish => fishSprite,
        GameItemType.Pumpkin => pumpkinSprite,
        GameItemType.Egg => eggSprite,
        _ => throw new ArgumentException("unknown gameItemType:" + gameItemType),
    };
}
