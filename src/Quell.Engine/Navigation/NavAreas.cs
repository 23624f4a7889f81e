namespace Quell.Engine.Navigation;

/// <summary>
/// The project's table of navigation area names, 32 slots like physics layers. Area 0 "Walkable" is the
/// default of every ground source; area 1 "Not Walkable" is never walked; "AnimalWalkable" marks the lands
/// where animals may wander. Process-wide configuration; tests that redefine names restore it with <see cref="Reset"/>.
/// </summary>
public static class NavAreas
{
    public const int Count = 32;
    public const int AllAreas = -1;

    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Jump = 2;
    public const int AnimalWalkable = 3;

    // Replaced whole on every change, so a reader on another thread sees the old table or the new one, never half of one.
    private static string?[] Names = new string?[Count];

    static NavAreas() => Reset();

    public static void Reset()
    {
        var names = new string?[Count];
        names[Walkable] = "Walkable";
        names[NotWalkable] = "Not Walkable";
        names[Jump] = "Jump";
        names[AnimalWalkable] = "AnimalWalkable";
        Names = names;
    }

    public static void Define(int index, string? name)
    {
        CheckIndex(index);
        if (!string.IsNullOrEmpty(name))
        {
            var existing = GetAreaFromName(name);
            if (existing >= 0 && existing != index)
                throw new ArgumentException($"area name already used by slot {existing}: {name}", nameof(name));
        }
        var names = (string?[])Names.Clone();
        names[index] = string.IsNullOrEmpty(name) ? null : name;
        Names = names;
    }

    /// <summary>The index of the named area, or −1 when no area has that name.</summary>
    public static int GetAreaFromName(string name)
    {
        var names = Names;
        for (var i = 0; i < Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string AreaToName(int area) => area is >= 0 and < Count ? Names[area] ?? "" : "";

    internal static void CheckIndex(int area)
    {
        if (area is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(area), area, "navigation area outside 0-31: " + area);
    }
}
