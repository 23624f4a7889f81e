using Quell.Engine;

namespace Holtrow;

/// <summary>Something that belongs to a tile and exists only once the tile is open, also when it is restored as open at start.</summary>
public class LandConstruction : Component
{
    public LandController land = null!;

    protected override void Awake()
    {
        var owner = land ?? throw new InvalidOperationException("LandConstruction has no land: " + SceneObject.Name);
        if (owner.expanded) return;
        owner.Expanded += () => SceneObject.SetActive(true);
        SceneObject.SetActive(false);
    }
}
