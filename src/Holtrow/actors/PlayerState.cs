namespace Holtrow;

/// <summary>What the player's character does this frame. A frame's step leaves it Idle or at one of the works.</summary>
public enum PlayerState
{
    Idle = 0,
    Moving = 1,
    ChoppingTree = 2,
    MiningRock = 3,
    Fishing = 4,
    Gathering = 5,
}
