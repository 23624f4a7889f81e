using System.Globalization;
using System.Numerics;
using Quell.Engine.Raylib;
using Quell.Engine.Rendering;

namespace Holtrow.Desktop.Scenes;

/// <summary>
/// A small lit island for the window smoke tests: a pillar casting a shadow, instanced trees and rocks, a golden
/// item, a glass box, waving water and a line. It prints where its probe points land on screen so a test can
/// check the pixels there.
/// </summary>
public sealed class RenderTestScene : IDesktopApp
{
    public static readonly Vector3 LitProbe = new(-3f, 0f, -2f);
    public static readonly Vector3 ShadowProbe = new(0.9f, 0f, 0.7f);
    public static readonly Vector3 LineStart = new(1.2f, 0.6f, -3f);
    public static readonly Vector3 LineEnd = new(4.2f, 1.6f, -3f);

    private readonly RenderList _list = new();
    private DesktopHost _host = null!;
    private float _time;
    private readonly List<(MeshData Mesh, Material Material, Matrix4x4 World)> _items = new();

    public void Start(DesktopHost host)
    {
        _host = host;
        var grass = new Material("grass", new Color32(120, 190, 90));
        var white = new Material("vertex colours");
        var stone = new Material("pillar", new Color32(200, 120, 100));
        var gold = new Material("gold", new Color32(255, 196, 60)) { Metallic = 1f };
        var glass = new Material("glass", new Color32(120, 200, 255, 110));
        var water = new Material("water", new Color32(60, 150, 210)) { WaveAmplitude = 0.15f };

        _items.Add((Primitives.Box(new Vector3(36, 1, 36), new Color32(214, 196, 140), new Color32(255, 255, 255), "ground"), grass, Matrix4x4.CreateTranslation(0, -0.5f, 0)));
        _items.Add((Primitives.Plane(160, 160, 48, new Color32(255, 255, 255)), water, Matrix4x4.CreateTranslation(0, -0.6f, 0)));
        _items.Add((Primitives.Box(new Vector3(1, 3, 1), Color32.White), stone, Matrix4x4.CreateTranslation(0, 1.5f, 0)));
        _items.Add((Primitives.Box(new Vector3(0.8f, 0.5f, 0.8f), Color32.White), gold, Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(2.5f, 0.25f, -1f)));
        _items.Add((Primitives.Box(new Vector3(1.5f, 1.5f, 1.5f), Color32.White), glass, Matrix4x4.CreateTranslation(-3.5f, 0.75f, 1.5f)));

        var tree = Primitives.Combine("tree",
            (Primitives.Prism(0.18f, 1.0f, 5, new Color32(130, 90, 60)), Matrix4x4.Identity),
            (Primitives.Cone(0.9f, 1.6f, 6, new Color32(60, 150, 70)), Matrix4x4.CreateTranslation(0, 0.8f, 0)),
            (Primitives.Cone(0.65f, 1.2f, 6, new Color32(80, 170, 80)), Matrix4x4.CreateTranslation(0, 1.7f, 0)));
        var rock = Primitives.Rock(0.6f, new Color32(150, 150, 160));
        var rng = new Random(7);
        for (int i = 0; i < 80; i++)
        {
            float a = MathF.Tau * i / 80f, r = 8f + (float)rng.NextDouble() * 7f;
            _items.Add((tree, white, Matrix4x4.CreateScale(0.8f + (float)rng.NextDouble() * 0.5f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * r, 0, MathF.Sin(a) * r)));
        }
        for (int i = 0; i < 20; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 20f, r = 5.5f + (float)rng.NextDouble() * 1.5f;
            _items.Add((rock, white, Matrix4x4.CreateRotationY(a * 3) * Matrix4x4.CreateTranslation(MathF.Cos(a) * r, 0.1f, MathF.Sin(a) * r)));
        }

        _list.Light = LightSettings.Default;
        _list.PostProcess = PostProcessSettings.Default;
    }

    public void Frame(float deltaTime)
    {
        _time += deltaTime;
        int w = _host.ScreenWidth, h = _host.ScreenHeight;
        var eye = new Vector3(0, 10, -10);
        _list.Camera.Set(eye, -eye, Vector3.UnitY, 50f, 0.3f, 300f, w, h);
        _list.Clear();
        _list.Time = _time;
        foreach (var (mesh, mat, world) in _items) _list.Add(mesh, mat, world);
        _list.AddLine(new LineSegment
        {
            Start = LineStart, End = LineEnd, StartWidth = 0.12f, EndWidth = 0.12f,
            StartColor = new Color32(255, 0, 255), EndColor = new Color32(255, 0, 255),
        });
        _host.Renderer.Render(_list);
    }

    public void Stop()
    {
        var cam = _list.Camera;
        Probe("lit", cam.WorldToScreen(LitProbe));
        Probe("shadow", cam.WorldToScreen(ShadowProbe));
        Probe("line", cam.WorldToScreen((LineStart + LineEnd) * 0.5f));
        var s = _host.Renderer.LastStats;
        Console.WriteLine($"stats drawcalls={s.DrawCalls} shadowcalls={s.ShadowDrawCalls} instances={s.InstancesDrawn} culled={s.InstancesCulled} triangles={s.Triangles}");
    }

    private static void Probe(string name, ScreenPoint p) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe {name} {p.X:F0} {p.Y:F0}"));
}
