using Quell.Engine;

namespace Holtrow;

/// <summary>Turns slowly about the vertical axis: the rig that carries a camera round a scene.</summary>
public sealed class CameraHolder : Component
{
    public float rotationSpeed = 10f;

    private float _y;

    protected override void Update()
    {
        _y += rotationSpeed * Time.DeltaTime;
        Transform.Rotation = Rotations.Euler(0, _y, 0);
    }
}
