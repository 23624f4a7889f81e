namespace Holtrow;

/// <summary>
/// Something in the running scene that equips owned treasures (the player, the worker manager). The game
/// service calls them, in the order bound, right after a treasure is recorded, so a bought golden tool works at once.
/// </summary>
public interface ITreasureRefresher
{
    void RefreshTreasures();
}
