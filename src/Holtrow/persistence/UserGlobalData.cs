namespace Holtrow;

/// <summary>What survives a move to a new world. Field names and order are the save format.</summary>
public class UserGlobalData
{
    public int worldNum = 1;
    public List<TreasureType>? treasures;
}
