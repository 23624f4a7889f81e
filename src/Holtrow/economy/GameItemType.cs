namespace Holtrow;

/// <summary>Item kinds. Where a text key is needed (pool keys, save dictionaries) the name is used.</summary>
public enum GameItemType
{
    Log = 0,
    Coin = 1,
    Stone = 2,
    Fish = 3,
    Pumpkin = 4,
    Egg = 5,
}
