using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>
/// Sorts the main camera's transparent objects from top to bottom instead of by distance, so flat see-through
/// things lying on the ground (zone markers, ripples) never flicker in front of each other.
/// </summary>
public sealed class CameraChangeSortMode : Component
{
    // On the first frame rather than at creation, so the camera has registered whatever order the scene was built in.
    protected override void Start()
    {
        var camera = Camera.Main(Scene);
        if (camera == null) return;
        camera.TransparencySortMode = TransparencySortMode.CustomAxis;
        camera.TransparencySortAxis = new Vector3(0, -1, 0);
    }
}
