namespace Quell.Engine.Navigation;

/// <summary>
/// Marks the ground colliders on its object and below it: they are walkable in <see cref="Area"/> (an area the
/// game named in its context, which only agents whose mask has it walk), or, with <see cref="IgnoreFromBuild"/>,
/// not ground at all.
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
