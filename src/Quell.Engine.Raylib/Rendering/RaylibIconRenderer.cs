using System.Numerics;
using Quell.Engine.Raylib.UI;
using Quell.Engine.Rendering;
using Quell.Engine.UI;
using Raylib_cs;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// Draws meshes into sprites for the UI. <see cref="RenderIcon"/> may be called from game code at any time and
/// hands back the sprite at once; the picture is drawn at the start of the window renderer's next frame, when
/// the GL context is current, and then set as the sprite's texture. Each icon is drawn once into its own render
/// target, which lives until the renderer is disposed.
/// The renderer is looked up lazily because game code may register this service before the window exists.
/// </summary>
public sealed unsafe class RaylibIconRenderer : IIconRenderer, IDisposable
{
    /// <summary>Empty border around the mesh, as a share of the icon's side on each edge.</summary>
    public const float Margin = 0.06f;
    public const int MaxSizePixels = 2048;

    private readonly record struct Pending(Sprite Sprite, MeshData Mesh, int Size, Vector3 ViewDirection);

    private readonly Func<RaylibRenderer?> _renderer;
    private readonly List<Pending> _pending = new();
    private readonly List<(RenderTexture2D Target, Sprite Sprite)> _targets = new();
    private readonly GpuMeshCache _meshes = new();
    private LitProgram? _program;
    private RaylibRenderer? _attachedTo;
    private bool _disposed;

    public RaylibIconRenderer(Func<RaylibRenderer?> renderer) => _renderer = renderer;

    public int PendingCount => _pending.Count;
    public int DrawnCount => _targets.Count;

    public Sprite RenderIcon(string name, MeshData mesh, int sizePixels, Vector3 viewDirection)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(mesh);
        if (sizePixels < 1 || sizePixels > MaxSizePixels) throw new ArgumentOutOfRangeException(nameof(sizePixels), "icon size out of range: " + sizePixels);
        float len = viewDirection.Length();
        if (!float.IsFinite(len) || len < 1e-6f) throw new ArgumentException("icon view direction must be a finite non-zero vector: " + viewDirection, nameof(viewDirection));
        var sprite = new Sprite(name);
        _pending.Add(new Pending(sprite, mesh, sizePixels, viewDirection / len));
        Attach();
        return sprite;
    }

    private void Attach()
    {
        if (_attachedTo != null || _renderer() is not { } r) return;
        r.Icons = this;
        _attachedTo = r;
    }

    /// <summary>Called by the renderer at the start of a frame: draws every queued icon and gives its sprite the picture.</summary>
    internal void DrawQueued()
    {
        if (_pending.Count == 0 || _disposed) return;
        _program ??= new LitProgram(LitVariant.Lit);
        foreach (var p in _pending) Draw(p);
        _pending.Clear();
        // The pictures stay; the meshes were needed only to draw them.
        _meshes.Dispose();
    }

    private void Draw(in Pending p)
    {
        var target = Raylib_cs.Raylib.LoadRenderTexture(p.Size, p.Size);
        DrawInto(target, _program!, _meshes, p.Mesh, p.ViewDirection);

        // HUD icons are shown smaller than they are drawn; mipmaps keep them from breaking up.
        Raylib_cs.Raylib.GenTextureMipmaps(ref target.Texture);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        _targets.Add((target, p.Sprite));
        p.Sprite.Texture = RaylibUiTexture.FromRenderTexture(target);
    }

    /// <summary>Clears <paramref name="target"/> to transparent and draws the mesh into it, fitted and lit as an icon.</summary>
    internal static void DrawInto(RenderTexture2D target, LitProgram program, GpuMeshCache meshes, MeshData mesh, Vector3 viewDirection)
    {
        var (view, projection, eye, right, up, forward) = Fit(mesh, viewDirection);

        // A key light from the viewer's upper left, a little in front, plus the world's sky and ground fill.
        var light = LightSettings.Default;
        program.SetVec3(program.LightDir, Vector3.Normalize(forward * 0.55f - up * 0.9f + right * 0.5f));
        program.SetVec3(program.LightColor, Rgb(light.Color) * 1.0f);
        program.SetVec3(program.AmbientSky, Rgb(light.AmbientSky) * 0.45f);
        program.SetVec3(program.AmbientGround, Rgb(light.AmbientGround) * 0.45f);
        program.SetVec3(program.ViewPos, eye);
        program.SetVec2(program.FogRange, Vector2.Zero);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;

        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        var model = Matrix4x4.Identity;
        Raylib_cs.Raylib.DrawMeshInstanced(meshes.Get(mesh), program.Material, &model, 1);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>
    /// An orthographic camera looking along <paramref name="forward"/> whose square view holds the mesh's
    /// outline as seen from there, centred, with <see cref="Margin"/> to spare.
    /// </summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye, Vector3 Right, Vector3 Up, Vector3 Forward) Fit(MeshData mesh, Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        // Straight up or down there is no horizon to keep level; -Z then points to the icon's top.
        var worldUp = MathF.Abs(forward.Y) > 0.999f ? -Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(forward, worldUp));
        var up = Vector3.Cross(right, forward);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Positions)
        {
            var q = new Vector3(Vector3.Dot(v, right), Vector3.Dot(v, up), Vector3.Dot(v, forward));
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        if (mesh.Positions.Length == 0) min = max = Vector3.Zero;

        float half = MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f / (1 - 2 * Margin);
        if (half < 1e-4f) half = 1e-4f;
        float depth = max.Z - min.Z;
        var eye = right * ((min.X + max.X) * 0.5f) + up * ((min.Y + max.Y) * 0.5f) + forward * (min.Z - 1f);
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreateOrthographicOffCenter(-half, half, -half, half, 0.5f, depth + 1.5f);
        return (view, projection, eye, right, up, forward);
    }

    private static Vector3 Rgb(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _pending.Clear();
        foreach (var (target, sprite) in _targets)
        {
            // Nothing may draw the freed texture.
            sprite.Texture = null;
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
        _targets.Clear();
        _meshes.Dispose();
        _program?.Dispose();
        _program = null;
        if (_attachedTo != null && _attachedTo.Icons == this) _attachedTo.Icons = null;
    }
}
