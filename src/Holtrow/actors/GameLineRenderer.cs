using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// A straight line between two world points, drawn while the component is enabled. The game sets its look and
/// points; drawing it is the renderer's business.
/// </summary>
public class GameLineRenderer : Component
{
    public object? material;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>Red, green, blue, alpha.</summary>
    public Vector4 startColor = Vector4.One;
    public Vector4 endColor = Vector4.One;

    public readonly Vector3[] positions = new Vector3[2];
}
