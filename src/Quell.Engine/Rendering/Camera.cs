using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) with its up (+y). The scene is drawn from the
/// main camera: the first enabled camera whose object is tagged "MainCamera" (or, failing that, the first enabled
/// camera). Screen coordinates are pixels from the top-left corner of the window, y down.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private readonly CameraView _view = new();
    private int _seenVersion = int.MinValue;
    private (float Fov, float Near, float Far, int W, int H) _seenLens;
    internal int _slot = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color32 BackgroundColor { get; set; } = new(120, 190, 235);

    public TransparencySortMode TransparencySortMode
    {
        get => _view.TransparencySortMode;
        set => _view.TransparencySortMode = value;
    }

    /// <summary>With <see cref="TransparencySortMode.CustomAxis"/>: transparent objects further along it are drawn first.</summary>
    public Vector3 TransparencySortAxis
    {
        get => _view.TransparencySortAxis;
        set => _view.TransparencySortAxis = value;
    }

    /// <summary>The first enabled main camera of <paramref name="scene"/> (see the class summary), or null.</summary>
    public static Camera? Main(Scene scene) => scene.GetSystem<RenderSystem>()?.MainCamera;

    /// <summary>Turn about the vertical axis in degrees, [0, 360): the heading the player's input is rotated by.</summary>
    public float Heading => Transform.EulerAngles.Y;

    public int PixelWidth => System.ViewportWidth;
    public int PixelHeight => System.ViewportHeight;

    private RenderSystem System => Scene.GetOrAddSystem<RenderSystem>();

    /// <summary>The camera's view this frame, recomputed only when it moved or its lens or the window changed.</summary>
    public CameraView View
    {
        get
        {
            int version = Transform.Version;
            var lens = (FieldOfView, NearClipPlane, FarClipPlane, PixelWidth, PixelHeight);
            if (version != _seenVersion || lens != _seenLens)
            {
                _seenVersion = version;
                _seenLens = lens;
                _view.Set(Transform.Position, Transform.Forward, Transform.Up, FieldOfView, NearClipPlane, FarClipPlane, lens.Item4, lens.Item5);
            }
            _view.Background = BackgroundColor;
            return _view;
        }
    }

    /// <summary>Projects a world point; points behind the camera come back with <see cref="ScreenPoint.IsBehind"/> set.</summary>
    public ScreenPoint WorldToScreenPoint(Vector3 world) => View.WorldToScreen(world);

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) => View.ScreenToRay(screen);

    protected override void OnEnable() => System.Add(this);

    protected override void OnDisable() => Scene.GetSystem<RenderSystem>()?.Remove(this);
}
