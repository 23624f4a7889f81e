using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Shows the ground of a locked tile's walkable strips: on each side from which the tile is expandable, its wall
/// is pulled in and the player may step onto the tile, so that part is drawn; everything goes with the tile
/// opening, when its own ground appears. Strips are ordered as <see cref="LandController.AllExpandDirections"/>.
/// </summary>
public sealed class LockedStripView : Component
{
    public LandController land = null!;
    public SceneObject[] strips = [];

    private LandController.ExpandDirections _shown = (LandController.ExpandDirections)(-1);
    private bool _shownOpen;

    protected override void Start() => Sync();

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        var sides = land.CurrentExpandDirections;
        if (sides == _shown && land.expanded == _shownOpen) return;
        _shown = sides;
        _shownOpen = land.expanded;
        for (int i = 0; i < strips.Length && i < LandController.AllExpandDirections.Length; i++)
            strips[i].SetActive(!land.expanded && (sides & LandController.AllExpandDirections[i]) != 0);
    }
}
