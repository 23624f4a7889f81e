namespace Quell.Engine.Rendering;

/// <summary>
/// The scene's renderers, cameras, sun, post-processing volume and lines, gathered into one
/// <see cref="RenderList"/> when the host draws. Components register themselves while enabled on an active
/// object, so inactive things cost nothing; a renderer's world matrix and bounds are re-read only when its
/// transform has moved. Headless runs never collect, but cameras still project (at the default viewport).
/// </summary>
public sealed class RenderSystem : ISceneSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<PostProcessVolume> _volumes = new();
    private Scene? _scene;

    public RenderList List { get; } = new();

    /// <summary>Window size in pixels (the context's <see cref="Display"/>).</summary>
    public int ViewportWidth => _display?.Width ?? Display.DefaultWidth;
    public int ViewportHeight => _display?.Height ?? Display.DefaultHeight;
    private Display? _display;

    /// <summary>Scene-wide light that is not the sun's: blended between sky and ground by the way a surface faces.</summary>
    public Color32 AmbientSky { get; set; } = LightSettings.Default.AmbientSky;
    public Color32 AmbientGround { get; set; } = LightSettings.Default.AmbientGround;
    public float AmbientIntensity { get; set; } = LightSettings.Default.AmbientIntensity;
    /// <summary>Sky gradient and distance fog.</summary>
    public EnvironmentSettings Environment { get; set; } = EnvironmentSettings.Default;

    public int RendererCount => _renderers.Count;
    private bool _sceneRoomMade;

    public void OnAttach(Scene scene)
    {
        _scene = scene;
        _display = Display.Of(scene.Context);
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.SceneObject.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The camera the scene is drawn from: the main camera, else the first enabled one.</summary>
    public Camera? RenderCamera => MainCamera ?? (_cameras.Count > 0 ? _cameras[0] : null);

    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;
    public PostProcessVolume? Volume => _volumes.Count > 0 ? _volumes[0] : null;

    /// <summary>Fills <see cref="List"/> for this frame; false when there is no camera to draw from.</summary>
    public bool Collect()
    {
        var list = List;
        list.Clear();
        var camera = RenderCamera;
        if (camera == null) return false;
        if (!_sceneRoomMade)
        {
            _sceneRoomMade = true;
            ReserveRoomForScene();
        }
        var view = camera.View;
        list.Camera.Set(view.Position, view.Forward, view.Up, view.FieldOfView, view.Near, view.Far, view.Width, view.Height);
        list.Camera.TransparencySortMode = view.TransparencySortMode;
        list.Camera.TransparencySortAxis = view.TransparencySortAxis;
        list.Camera.Background = camera.BackgroundColor;

        var light = new LightSettings
        {
            AmbientSky = AmbientSky, AmbientGround = AmbientGround, AmbientIntensity = AmbientIntensity,
            Direction = LightSettings.Default.Direction, Color = Color32.White,
        };
        if (Sun is { } sun)
        {
            light.Direction = sun.Direction;
            light.Color = sun.Color;
            light.Intensity = sun.Intensity;
            light.Shadows = sun.Shadows != LightShadows.None;
            light.ShadowStrength = sun.ShadowStrength;
        }
        list.Light = light;
        list.PostProcess = Volume?.Settings ?? PostProcessSettings.Off;
        list.Environment = Environment;
        list.Time = _scene?.Time.Time ?? 0f;

        foreach (var r in _renderers)
        {
            var mesh = r.Mesh;
            var materials = r.SharedMaterials;
            if (mesh == null || materials.Length == 0) continue;
            r.RefreshBounds();
            foreach (var m in materials) list.Add(mesh, m, r._world, r._worldSphere, r.CastShadows, r.ReceiveShadows);
        }
        foreach (var line in _lines) line.AddTo(list);
        return true;
    }

    /// <summary>
    /// Makes room in the draw list for every renderer and line the scene holds, on inactive objects too (pooled
    /// drops, the stump a tree leaves), so their showing up in play never grows it. The first collect does this.
    /// </summary>
    public void ReserveRoomForScene()
    {
        if (_scene == null) return;
        ReserveRoom(_scene.FindObjectsOfType<MeshRenderer>(includeInactive: true), 1);
        int segments = 0;
        var lines = _scene.FindObjectsOfType<LineRenderer>(includeInactive: true);
        foreach (var line in lines) segments += Math.Max(0, line.PositionCount - 1);
        List.Lines.EnsureCapacity(segments);
        _lines.EnsureCapacity(lines.Count);
    }

    /// <summary>
    /// Makes room in the draw list for <paramref name="copies"/> of <paramref name="root"/> and what is under it,
    /// inactive parts included: a pool about to make that many of a template asks for their room once.
    /// </summary>
    public void ReserveRoomFor(SceneObject root, int copies) =>
        ReserveRoom(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true), copies);

    private void ReserveRoom(List<MeshRenderer> renderers, int copies)
    {
        var counts = new Dictionary<(MeshData, Material, bool Cast, bool Receive), int>();
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            foreach (var m in r.SharedMaterials)
            {
                var key = (mesh, m, RenderList.CastsShadows(m, r.CastShadows), r.ReceiveShadows);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((mesh, material, cast, receive), n) in counts) List.Reserve(mesh, material, n * copies, cast, receive);
    }

    // Renderers come and go in numbers (pooled items), so they leave by swapping with the last; the few cameras,
    // lights and volumes keep their order, which decides which one counts.
    internal void Add(MeshRenderer r)
    {
        if (r._slot >= 0) return;
        r._slot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r._slot;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i]._slot = i;
        _renderers.RemoveAt(last);
        r._slot = -1;
    }

    internal void Add(LineRenderer l) => AddOrdered(_lines, l, ref l._slot);
    internal void Remove(LineRenderer l) => RemoveOrdered(_lines, l, ref l._slot);
    internal void Add(Camera c) => AddOrdered(_cameras, c, ref c._slot);
    internal void Remove(Camera c) => RemoveOrdered(_cameras, c, ref c._slot);
    internal void Add(DirectionalLight l) => AddOrdered(_lights, l, ref l._slot);
    internal void Remove(DirectionalLight l) => RemoveOrdered(_lights, l, ref l._slot);
    internal void Add(PostProcessVolume v) => AddOrdered(_volumes, v, ref v._slot);
    internal void Remove(PostProcessVolume v) => RemoveOrdered(_volumes, v, ref v._slot);

    private static void AddOrdered<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = 0;
        list.Add(item);
    }

    private static void RemoveOrdered<T>(List<T> list, T item, ref int slot)
    {
        if (slot < 0) return;
        slot = -1;
        list.Remove(item);
    }

    public void OnSceneUnload()
    {
        _renderers.Clear();
        _lines.Clear();
        _cameras.Clear();
        _lights.Clear();
        _volumes.Clear();
    }
}
