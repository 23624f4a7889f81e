using Quell.Engine.Physics;

namespace Quell.Engine.Navigation;

/// <summary>
/// The navigation area names of one context. It starts with the engine's areas (see <see cref="NavAreas"/>); a
/// game names its own when it starts. Read from any thread; changed rarely.
/// </summary>
public sealed class NavAreaTable
{
    private readonly SlotNames _names = new("area");

    public NavAreaTable()
    {
        _names.Define(NavAreas.Walkable, "Walkable");
        _names.Define(NavAreas.NotWalkable, "Not Walkable");
        _names.Define(NavAreas.Jump, "Jump");
    }

    /// <summary>
    /// Names area <paramref name="index"/>; null or empty clears it. A name may stand in one slot only; naming a
    /// slot again with the name it has is harmless.
    /// </summary>
    public void Define(int index, string? name)
    {
        NavAreas.CheckIndex(index);
        _names.Define(index, name);
    }

    /// <summary>The index of the named area, or −1 when no area has that name (ordinal, case-sensitive).</summary>
    public int GetAreaFromName(string name) => _names.IndexOf(name);

    /// <summary>The name of an area, or "" for an unnamed slot or an index outside 0–31.</summary>
    public string AreaToName(int area) => _names.NameOf(area);
}
