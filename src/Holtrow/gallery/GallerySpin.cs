using System.Numerics;
using Quell.Engine;

namespace Holtrow.Content;

/// <summary>Turns steadily about one of its own axes (windmill blades, a tool on show).</summary>
public sealed class GallerySpin : Component
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 45f;

    private Quaternion _rest;

    protected override void Awake() => _rest = Transform.LocalRotation;

    protected override void Update() =>
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), DegreesPerSecond * MathF.PI / 180f * Time.Time);
}
