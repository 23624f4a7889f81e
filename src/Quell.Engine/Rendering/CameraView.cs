using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>A point projected to the screen: pixels from the top-left corner, y down, and the depth along the view.</summary>
public readonly record struct ScreenPoint(float X, float Y, float Depth)
{
    /// <summary>The point lies behind the camera; X and Y are then mirrored through the centre, as projection does.</summary>
    public bool IsBehind => Depth < 0;
    public Vector2 Position => new(X, Y);
}

public enum TransparencySortMode
{
    /// <summary>Far from the camera first.</summary>
    Perspective,
    /// <summary>Largest distance along <see cref="CameraView.TransparencySortAxis"/> first.</summary>
    CustomAxis,
}

/// <summary>
/// What one camera sees this frame: its pose, lens and viewport, and the matrices derived from them.
/// Call <see cref="Set"/> once the pose or viewport changes; the matrices are recomputed there.
/// The engine's axes are x right, y up, z forward, so a camera looking along +z has +x on its right: the view is
/// mirrored against System.Numerics' own look-at, and triangles wound counter-clockwise (their edge cross product
/// pointing outwards) appear clockwise on screen.
/// </summary>
public sealed class CameraView
{
    public Vector3 Position { get; private set; }
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;
    public Vector3 Up { get; private set; } = Vector3.UnitY;
    public Vector3 Right { get; private set; } = Vector3.UnitX;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; private set; } = 60f;
    public float Near { get; private set; } = 0.3f;
    public float Far { get; private set; } = 1000f;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 ProjectionMatrix { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }
    public Frustum Frustum { get; private set; }

    public TransparencySortMode TransparencySortMode = TransparencySortMode.Perspective;
    public Vector3 TransparencySortAxis = Vector3.UnitZ;
    /// <summary>Colour behind everything where no sky is drawn.</summary>
    public Color32 Background = new(120, 190, 235);

    public CameraView() => Set(new Vector3(0, 0, -10), Vector3.UnitZ, Vector3.UnitY, FieldOfView, Near, Far, Width, Height);

    public void Set(Vector3 position, Vector3 forward, Vector3 up, float fieldOfView, float near, float far, int width, int height)
    {
        if (forward.LengthSquared() < 1e-12f) throw new ArgumentException($"camera forward must not be zero: {forward}");
        if (width <= 0 || height <= 0) throw new ArgumentException($"viewport must be positive: {width}x{height}");
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // Looking straight up or down: any sideways vector will do.
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, forward);
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        Position = position;
        Forward = forward;
        Right = right;
        Up = trueUp;
        FieldOfView = fieldOfView;
        Near = near;
        Far = far;
        Width = width;
        Height = height;
        // Camera space x right, y up; OpenGL wants the view to run along −z, so forward is negated.
        View = new Matrix4x4(
            right.X, trueUp.X, -forward.X, 0,
            right.Y, trueUp.Y, -forward.Y, 0,
            right.Z, trueUp.Z, -forward.Z, 0,
            -Vector3.Dot(right, position), -Vector3.Dot(trueUp, position), Vector3.Dot(forward, position), 1);
        ProjectionMatrix = Projection.Perspective(fieldOfView, (float)width / height, near, far);
        ViewProjection = View * ProjectionMatrix;
        Frustum = new Frustum(ViewProjection);
    }

    public ScreenPoint WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float w = clip.W;
        // Exactly in the camera's plane: nudge so the answer stays finite.
        if (MathF.Abs(w) < 1e-6f) w = w < 0 ? -1e-6f : 1e-6f;
        float x = (clip.X / w + 1) * 0.5f * Width;
        float y = (1 - clip.Y / w) * 0.5f * Height;
        return new ScreenPoint(x, y, Vector3.Dot(world - Position, Forward));
    }

    /// <summary>The camera's turn about the vertical axis in degrees, [0, 360): 0 looks along +z, 90 along +x.</summary>
    public float Heading
    {
        get
        {
            float deg = MathF.Atan2(Forward.X, Forward.Z) * 180f / MathF.PI;
            return deg < 0 ? deg + 360f : deg;
        }
    }

    /// <summary>Ray from the camera through a screen point (pixels, top-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenToRay(Vector2 screen)
    {
        float ndcX = screen.X / Width * 2 - 1;
        float ndcY = 1 - screen.Y / Height * 2;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Forward + Right * (ndcX * tan * Width / Height) + Up * (ndcY * tan);
        return (Position, Vector3.Normalize(dir));
    }

    /// <summary>The key transparent objects are drawn by, largest first.</summary>
    public float SortKey(Vector3 centre) => TransparencySortMode == TransparencySortMode.CustomAxis
        ? Vector3.Dot(centre, TransparencySortAxis)
        : Vector3.DistanceSquared(centre, Position);
}
