using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>
/// A line through world-space points, drawn as a ribbon that faces the camera. Width and colour run from the
/// start values at the first point to the end values at the last. Lines are unlit and never cast or receive
/// shadows; the material's colour tints them.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = new Vector3[2];
    internal int _slot = -1;

    public Material? Material { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color32 StartColor { get; set; } = Color32.White;
    public Color32 EndColor { get; set; } = Color32.White;
    /// <summary>Kept for scene data that sets them; lines ignore shadows.</summary>
    public bool CastShadows { get; set; }
    public bool ReceiveShadows { get; set; }

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "position count must not be negative:" + value);
            Array.Resize(ref _positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length) throw new ArgumentOutOfRangeException(nameof(index), index, "line position index out of range:" + index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_positions.Length ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "line position index out of range:" + index);

    /// <summary>Adds the line's segments, with width and colour interpolated along its length, to <paramref name="list"/>.</summary>
    public void AddTo(RenderList list)
    {
        int n = _positions.Length;
        if (n < 2) return;
        var tint = Material?.Color ?? Color32.White;
        float total = 0;
        for (int i = 1; i < n; i++) total += Vector3.Distance(_positions[i - 1], _positions[i]);
        float along = 0;
        for (int i = 1; i < n; i++)
        {
            float len = Vector3.Distance(_positions[i - 1], _positions[i]);
            float t0 = total > 0 ? along / total : (i - 1f) / (n - 1);
            along += len;
            float t1 = total > 0 ? along / total : (float)i / (n - 1);
            list.AddLine(new LineSegment
            {
                Start = _positions[i - 1], End = _positions[i],
                StartWidth = StartWidth + (EndWidth - StartWidth) * t0, EndWidth = StartWidth + (EndWidth - StartWidth) * t1,
                StartColor = Tint(Lerp(StartColor, EndColor, t0), tint), EndColor = Tint(Lerp(StartColor, EndColor, t1), tint),
            });
        }
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));

    private static Color32 Tint(Color32 c, Color32 t) => new((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));

    protected override void OnEnable() => Scene.GetOrAddSystem<RenderSystem>().Add(this);

    protected override void OnDisable() => Scene.GetSystem<RenderSystem>()?.Remove(this);
}
