using Quell.Engine.Physics;

namespace Quell.Engine.Navigation;

/// <summary>
/// The engine's own navigation area numbers, 32 slots like physics layers. Area 0 "Walkable" is the default of
/// every ground source; area 1 "Not Walkable" is never walked; area 2 is "Jump". The names of a running game's
/// areas, these and its own, are in its context's <see cref="NavAreaTable"/> (<see cref="SceneContext.NavAreas"/>).
/// </summary>
public static class NavAreas
{
    public const int Count = SlotNames.Count;
    public const int AllAreas = -1;

    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Jump = 2;

    internal static void CheckIndex(int area)
    {
        if (area is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(area), area, "navigation area outside 0-31: " + area);
    }
}
