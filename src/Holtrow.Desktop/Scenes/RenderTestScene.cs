using System.Globalization;
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Desktop.Scenes;

/// <summary>
/// A small lit island for the window smoke tests, built from the engine's components: a pillar casting a
/// shadow, instanced trees and rocks, a golden item, a glass box, a red block behind a faded blue screen, waving
/// water, a line, the sun and a post-processing volume. When it closes it prints where its probe points land on screen, so a test can check
/// the pixels there.
/// </summary>
public static class RenderTestScene
{
    public static readonly Vector3 LitProbe = new(-3f, 0f, -2f);
    public static readonly Vector3 ShadowProbe = new(0.9f, 0f, 0.7f);
    public static readonly Vector3 LineStart = new(1.2f, 0.6f, -3f);
    public static readonly Vector3 LineEnd = new(4.2f, 1.6f, -3f);
    /// <summary>The red block's middle, seen through the faded screen standing in front of it.</summary>
    public static readonly Vector3 BehindScreenProbe = new(3.5f, 0.5f, 3f);
    /// <summary>Open ground beside the screen that only the screen's shadow falls on.</summary>
    public static readonly Vector3 ScreenShadowProbe = new(4.7f, 0f, 1.9f);
    public static readonly Vector3 FrameMarkerProbe = new(-4.5f, 0.3f, -1.5f);

    public static void Build(Scene scene)
    {
        var grass = new Material("grass", new Color32(120, 190, 90));
        var vertexColours = new Material("vertex colours");
        var stone = new Material("pillar", new Color32(200, 120, 100));
        var gold = new Material("gold", new Color32(255, 196, 60)) { Metallic = 1f };
        var glass = new Material("glass", new Color32(120, 200, 255, 110));
        var water = new Material("water", new Color32(60, 150, 210)) { WaveAmplitude = 0.15f };

        Renderer(scene, "ground", Primitives.Box(new Vector3(36, 1, 36), new Color32(214, 196, 140), Color32.White, "ground"), grass, new Vector3(0, -0.5f, 0));
        Renderer(scene, "sea", Primitives.Plane(160, 160, 48, Color32.White), water, new Vector3(0, -0.6f, 0));
        Renderer(scene, "pillar", Primitives.Box(new Vector3(1, 3, 1), Color32.White), stone, new Vector3(0, 1.5f, 0));
        Renderer(scene, "gold", Primitives.Box(new Vector3(0.8f, 0.5f, 0.8f), Color32.White), gold, new Vector3(2.5f, 0.25f, -1f)).Transform.LocalEulerAngles = new Vector3(0, 35, 0);
        Renderer(scene, "glass", Primitives.Box(new Vector3(1.5f, 1.5f, 1.5f), Color32.White), glass, new Vector3(-3.5f, 0.75f, 1.5f));
        Renderer(scene, "red block", Primitives.Box(Vector3.One, Color32.White), new Material("red", new Color32(220, 40, 40)), BehindScreenProbe);
        var screen = new Material("faded screen", new Color32(40, 60, 255, 110)) { Transparent = true, FadedSolid = true };
        Renderer(scene, "screen", Primitives.Box(new Vector3(1.6f, 2f, 0.3f), Color32.White), screen, new Vector3(3.5f, 1f, 1.6f));

        var checker = new TextureData("checker", 8, 8) { Smooth = false };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(250, 250, 250) : new Color32(40, 90, 200));
        // A plane faces up; tipped back by 60 degrees it faces the camera.
        var sign = Renderer(scene, "sign", Primitives.Plane(2, 1.2f, 1, Color32.White), new Material("checker") { Texture = checker }, new Vector3(-2.6f, 1.1f, -3.2f));
        sign.Transform.LocalEulerAngles = new Vector3(-60, 0, 0);
        Renderer(scene, "unlit marker", Primitives.Box(new Vector3(0.4f, 0.4f, 0.4f), Color32.White), new Material("marker", new Color32(255, 140, 0)) { Lit = false }, new Vector3(4.5f, 0.2f, 1f));
        Renderer(scene, "frame marker", Primitives.Box(new Vector3(0.6f, 0.6f, 0.6f), Color32.White), new Material("frame marker") { Lit = false }, FrameMarkerProbe)
            .AddComponent<FrameMarker>();

        var tree = Primitives.Combine("tree",
            (Primitives.Prism(0.18f, 1.0f, 5, new Color32(130, 90, 60)), Matrix4x4.Identity),
            (Primitives.Cone(0.9f, 1.6f, 6, new Color32(60, 150, 70)), Matrix4x4.CreateTranslation(0, 0.8f, 0)),
            (Primitives.Cone(0.65f, 1.2f, 6, new Color32(80, 170, 80)), Matrix4x4.CreateTranslation(0, 1.7f, 0)));
        var rock = Primitives.Rock(0.6f, new Color32(150, 150, 160));
        var rng = new Random(7);
        var trees = scene.CreateObject("trees");
        for (int i = 0; i < 80; i++)
        {
            float a = MathF.Tau * i / 80f, r = 8f + (float)rng.NextDouble() * 7f;
            var t = Renderer(scene, "tree", tree, vertexColours, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), trees.Transform);
            t.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.5f);
            t.Transform.LocalEulerAngles = new Vector3(0, a * 57.3f, 0);
        }
        for (int i = 0; i < 20; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 20f, r = 5.5f + (float)rng.NextDouble() * 1.5f;
            Renderer(scene, "rock", rock, vertexColours, new Vector3(MathF.Cos(a) * r, 0.1f, MathF.Sin(a) * r));
        }

        var line = scene.CreateObject("line").AddComponent<LineRenderer>();
        line.SetPosition(0, LineStart);
        line.SetPosition(1, LineEnd);
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColor = line.EndColor = new Color32(255, 0, 255);

        var sun = scene.CreateObject("sun");
        sun.Transform.Forward = LightSettings.Default.Direction;
        sun.AddComponent<DirectionalLight>().Intensity = LightSettings.Default.Intensity;
        scene.CreateObject("post").AddComponent<PostProcessVolume>();

        var cam = scene.CreateObject("camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.AddComponent<ProbeReport>();
    }

    private static SceneObject Renderer(Scene scene, string name, MeshData mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>
    /// A box that changes colour every frame, and says at the end which colour the last frame gave it, so a test
    /// can tell the last frame's picture from the one before.
    /// </summary>
    private sealed class FrameMarker : Component
    {
        private static readonly Color32 Even = new(0, 230, 0), Odd = new(0, 0, 230);
        private Material _material = null!;

        protected override void Awake() => _material = GetComponent<MeshRenderer>()!.Material!;

        protected override void Update() => _material.Color = Time.FrameCount % 2 == 0 ? Even : Odd;

        protected override void OnDisable()
        {
            var c = _material.Color;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame marker {c.R} {c.G} {c.B}"));
        }
    }

    /// <summary>Prints the probes' screen positions through the camera component when the scene closes.</summary>
    private sealed class ProbeReport : Component
    {
        protected override void OnDisable()
        {
            var cam = GetComponent<Camera>()!;
            Print("lit", cam.WorldToScreenPoint(LitProbe));
            Print("shadow", cam.WorldToScreenPoint(ShadowProbe));
            Print("line", cam.WorldToScreenPoint((LineStart + LineEnd) * 0.5f));
            Print("behind-screen", cam.WorldToScreenPoint(BehindScreenProbe));
            Print("screen-shadow", cam.WorldToScreenPoint(ScreenShadowProbe));
            Print("frame-marker", cam.WorldToScreenPoint(FrameMarkerProbe));
        }

        private static void Print(string name, ScreenPoint p) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe {name} {p.X:F0} {p.Y:F0}"));
    }
}
