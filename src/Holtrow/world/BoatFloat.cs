using Quell.Engine;

namespace Holtrow;

/// <summary>Rises and falls on the water about the height it started at.</summary>
public sealed class BoatFloat : Component
{
    public float floatHeight = 0.2f;
    public float floatSpeed = 0.2f;
    public float startY;

    protected override void Start() => startY = Transform.Position.Y;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Y = startY + floatHeight * MathF.Sin(Time.Time * floatSpeed);
        Transform.Position = p;
    }
}
