namespace Quell.Engine.Navigation;

/// <summary>
/// Marks the ground colliders on its object and below it: they are walkable in <see cref="Area"/> (for example
/// "AnimalWalkable" on the lands where animals wander), or, with <see cref="IgnoreFromBuild"/>, not ground at all.
/// Read when a ground collider is enabled or changes.
/// </summary>
public sealed class NavMeshModifier : Component
{
    private int _area = NavAreas.Walkable;

    public int Area
    {
        get => _area;
        set
        {
            NavAreas.CheckIndex(value);
            _area = value;
        }
    }

    public bool IgnoreFromBuild { get; set; }
}
