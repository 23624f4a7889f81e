using System.Numerics;
using Quell.Engine;
using Quell.Engine.Input;

namespace Holtrow.Content;

/// <summary>One place the gallery's camera can go: the point it looks at, from how far, and how steeply.</summary>
public readonly record struct GalleryView(string Name, Vector3 Focus, float Distance, float PitchDegrees);

/// <summary>
/// The gallery's camera: it looks at a point from a distance and a height, and sways slowly from side to side
/// until someone takes over. Arrows or WASD pan, Q and E turn, the mouse wheel zooms, and the number keys go
/// to <see cref="Views"/> (0 the overview, 1 to 9 the rows from about where the game's camera would be).
/// </summary>
public sealed class GalleryCamera : Component
{
    public const float MinDistance = 4f, MaxDistance = 120f;
    public const float SwayDegrees = 8f, SwayPeriod = 30f;
    /// <summary>How quickly the camera glides to a chosen view: the share of the way covered per second is 1 − e^(−k).</summary>
    public const float Glide = 4f;

    public IReadOnlyList<GalleryView> Views = [];
    /// <summary>Says which view the camera is on.</summary>
    public Quell.Engine.UI.Label? Caption;

    private Vector3 _focus, _targetFocus;
    private float _distance, _targetDistance, _pitch, _targetPitch, _yaw;

    /// <summary>True once a person has panned, turned or zoomed: the sway stops for good.</summary>
    public bool Steered { get; private set; }
    public GalleryView CurrentView { get; private set; }
    public Vector3 Focus => _focus;
    public float Distance => _distance;

    protected override void Start()
    {
        if (Views.Count == 0) throw new InvalidOperationException("gallery camera has no views: " + SceneObject.Name);
        GoTo(0, atOnce: true);
    }

    /// <summary>Glides to view <paramref name="index"/> (or jumps there).</summary>
    public void GoTo(int index, bool atOnce = false)
    {
        var v = Views[index];
        CurrentView = v;
        (_targetFocus, _targetDistance, _targetPitch) = (v.Focus, v.Distance, v.PitchDegrees);
        if (atOnce) (_focus, _distance, _pitch) = (_targetFocus, _targetDistance, _targetPitch);
        if (Caption != null) Caption.Text = $"View {index}: {v.Name}";
        Place();
    }

    protected override void Update()
    {
        var input = Context.Input();
        float dt = Time.DeltaTime;
        for (int i = 0; i < Views.Count && i <= 9; i++)
            if (input.WasKeyPressed(Key.Digit0 + i)) GoTo(i);

        var move = Vector2.Zero;
        if (input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up)) move.Y += 1;
        if (input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down)) move.Y -= 1;
        if (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right)) move.X += 1;
        if (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left)) move.X -= 1;
        float turn = (input.IsKeyDown(Key.E) ? 1 : 0) - (input.IsKeyDown(Key.Q) ? 1 : 0);
        float wheel = input.Pointer.Wheel;
        if (move != Vector2.Zero || turn != 0 || wheel != 0) Steered = true;

        if (move != Vector2.Zero)
        {
            float yaw = _yaw * MathF.PI / 180f;
            var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var right = new Vector3(forward.Z, 0, -forward.X);
            // Faster from further away, so a pan moves the picture at about the same pace at any zoom.
            _targetFocus += (forward * move.Y + right * move.X) * (_distance * 0.8f * dt);
        }
        if (wheel != 0) _targetDistance = Math.Clamp(_targetDistance * MathF.Pow(0.88f, wheel), MinDistance, MaxDistance);
        if (turn != 0) _yaw = Rotations.Wrap360(_yaw + turn * 60f * dt);

        float k = 1f - MathF.Exp(-Glide * dt);
        _focus = Vector3.Lerp(_focus, _targetFocus, k);
        _distance += (_targetDistance - _distance) * k;
        _pitch += (_targetPitch - _pitch) * k;
        Place();
    }

    private void Place()
    {
        float yaw = (_yaw + (Steered ? 0 : SwayDegrees * MathF.Sin(MathF.Tau * Time.Time / SwayPeriod))) * MathF.PI / 180f;
        float pitch = _pitch * MathF.PI / 180f;
        var toCamera = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        Transform.Position = _focus + toCamera * _distance;
        Transform.LookAt(_focus);
    }
}
