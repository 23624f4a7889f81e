using System.Numerics;
using Quell.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;
using RenderBatch = Quell.Engine.Rendering.RenderBatch;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="RenderList"/>: the sun's shadow pass, the sky, opaque batches as instanced draws culled
/// against the camera, lines, transparent instances in the camera's order. The colour grade of the
/// post-processing settings is applied by every draw to what it writes (see <see cref="ColorGrade"/>), and the
/// vignette by every fragment from its place on screen, so the picture is drawn straight to the screen: a
/// full-screen pass over a render target cost a software rasteriser a quarter of the frame at 1920×1080. Must be created and used on the thread that owns the window, between BeginDrawing and
/// EndDrawing.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int ShadowSlot = 10;
    private const int CullFront = 0, CullBack = 1;

    private readonly Shader _depthShader;
    /// <summary>The sky's and lines' colours with the vignette, for graded frames.</summary>
    private readonly Shader _colourShader;
    private readonly int _colourVignette, _colourScreenInverse;
    private Material _depthMaterial;
    private readonly Dictionary<LitVariant, LitProgram> _programs = new();
    private int _frame;
    private bool _shadowsThisFrame;
    private readonly GpuMeshCache _meshes = new();
    private readonly ShadowMap _shadow = new();
    private bool _gradedThisFrame;
    private ColorGrade _grade = ColorGrade.Identity;
    private Vector2 _screenInverse;
    private Matrix4x4[] _scratch = new Matrix4x4[256];
    private (bool Solid, float Key, int Batch, int Instance)[] _transparent = new (bool, float, int, int)[64];
    private readonly Texture2D _white;
    private bool _disposed;

    public RenderQuality Quality { get; } = new();
    public GpuTextureCache Textures { get; } = new();
    public RenderStats LastStats { get; private set; }
    /// <summary>Icons waiting for their pictures are drawn at the start of the next frame; set by the icon renderer itself.</summary>
    internal RaylibIconRenderer? Icons { get; set; }

    public RaylibRenderer()
    {
        _depthShader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _colourShader = Raylib_cs.Raylib.LoadShaderFromMemory(null, ShaderSources.Expand(ShaderSources.VignettedColourFragment));
        if (!Raylib_cs.Raylib.IsShaderValid(_depthShader) || !Raylib_cs.Raylib.IsShaderValid(_colourShader))
            throw new InvalidOperationException("a renderer shader failed to compile (see the log above)");
        _depthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_depthShader, "instanceTransform");
        _colourVignette = Raylib_cs.Raylib.GetShaderLocation(_colourShader, "vignette");
        _colourScreenInverse = Raylib_cs.Raylib.GetShaderLocation(_colourShader, "screenInverse");
        _depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The variants nearly every frame needs, compiled up front rather than in the middle of the first frame.
        foreach (var graded in new[] { LitVariant.Unlit, LitVariant.Graded })
        {
            Program(LitVariant.Lit | graded);
            Program(LitVariant.Lit | LitVariant.Shadows | graded);
            Program(LitVariant.Unlit | graded);
        }
    }

    private LitProgram Program(LitVariant variant)
    {
        if (!_programs.TryGetValue(variant, out var p))
        {
            p = new LitProgram(variant);
            p.SetInt(p.ShadowMap, ShadowSlot);
            _programs.Add(variant, p);
        }
        return p;
    }

    /// <summary>Draws the list into the current frame.</summary>
    public void Render(RenderList list)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Icons?.DrawQueued();
        var stats = new RenderStats();
        var cam = list.Camera;
        bool shadows = list.Light.Shadows && Quality.Shadows && list.Light.Intensity > 0;
        if (shadows) DrawShadowPass(list, ref stats);

        bool post = list.PostProcess.Enabled && Quality.PostProcess;
        _gradedThisFrame = post;
        _grade = post ? new ColorGrade(list.PostProcess) : ColorGrade.Identity;
        _screenInverse = new Vector2(1f / Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), 1f / Math.Max(1, Raylib_cs.Raylib.GetRenderHeight()));
        if (post)
        {
            Raylib_cs.Raylib.SetShaderValue(_colourShader, _colourVignette, _grade.Vignette, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(_colourShader, _colourScreenInverse, _screenInverse, ShaderUniformDataType.Vec2);
        }
        GlExtras.Clear(ToColor(Graded(cam.Background)));

        Begin3D(cam.View, cam.ProjectionMatrix);
        // The camera's view is mirrored (see CameraView), which turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        _frame++;
        _shadowsThisFrame = shadows;
        _frameList = list;
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(_shadow.Target.Texture.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        var frustum = cam.Frustum;
        var batches = list.Batches;
        bool anyBlended = SortOpaque(batches);
        foreach (var batch in _opaque) DrawBatch(batch, frustum, ref stats);
        DrawSky(list, ref stats);
        if (list.Lines.Count > 0) DrawLines(list, ref stats);
        if (anyBlended) DrawTransparent(list, ref stats);

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib_cs.Raylib.EndMode3D();

        LastStats = stats;
        // The 3D picture can be rasterised while the UI is laid out and drawn on top of it.
        GlExtras.Flush();
        UploadAhead(list, shadows);
        _unflushedTriangles = 0;
        _meshes.EndFrame();
        Textures.EndFrame();
    }

    private readonly List<RenderBatch> _opaque = new();

    // How far into the list's reserved batches the meshes have been uploaded ahead of their first draw.
    private RenderList? _aheadList;
    private int _aheadDone;

    /// <summary>
    /// Uploads the mesh (and shadow copy) of one batch the list reserved room for, until all are: a drop or a
    /// stump seen for the first time minutes into play would otherwise be cut into corners and uploaded then, in
    /// the middle of a frame.
    /// </summary>
    private void UploadAhead(RenderList list, bool shadows)
    {
        if (!ReferenceEquals(list, _aheadList))
        {
            _aheadList = list;
            _aheadDone = 0;
        }
        var reserved = list.ReservedBatches;
        // Most are on screen already and cost a look each; the first that uploads anything ends the frame's share.
        int uploaded = _meshes.Count, textures = Textures.Count;
        for (int looked = 0; _aheadDone < reserved.Count && looked < 32; looked++)
        {
            var batch = reserved[_aheadDone++];
            if (Pieces(batch.Mesh) is { } pieces)
                foreach (var piece in pieces.Meshes) _meshes.Get(piece);
            else _meshes.Get(batch.Mesh);
            if (batch.Material.Texture != null) Textures.Get(batch.Material.Texture);
            var caster = batch.Mesh.ShadowMesh ?? batch.Mesh;
            if (shadows && batch.CastShadows && caster.TriangleCount > 0) _meshes.GetDepth(caster);
            if (_meshes.Count != uploaded || Textures.Count != textures) return;
        }
    }

    /// <summary>
    /// Opaque batches from small things to big ones: what stands on the ground goes first, so the depth test
    /// rejects the ground hidden behind it before it is shaded (the software rasteriser pays for every fragment).
    /// Returns whether any blended batch exists.
    /// </summary>
    private bool SortOpaque(IReadOnlyList<RenderBatch> batches)
    {
        _opaque.Clear();
        bool blended = false;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Material.IsBlended) blended = true;
            else _opaque.Add(b);
        }
        _opaque.Sort(static (x, y) => MeshBounds.LocalSphere(x.Mesh).W.CompareTo(MeshBounds.LocalSphere(y.Mesh).W));
        return blended;
    }

    private void DrawShadowPass(RenderList list, ref RenderStats stats)
    {
        _shadow.Ensure(Quality.ShadowMapSize);
        _shadow.Fit(list.Camera, list.Light.Direction, Quality.ShadowDistance, Quality.ShadowCasterMargin, Quality.ShadowMinY, Quality.ShadowMaxY);
        Raylib_cs.Raylib.BeginTextureMode(_shadow.Target);
        GlExtras.Clear(Color.White);
        Begin3D(_shadow.View, _shadow.Projection);
        var frustum = new Frustum(_shadow.ViewProjection);
        var batches = list.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (!batch.CastShadows || (batch.Material.IsBlended && !batch.Material.FadedSolid)) continue;
            var caster = batch.Mesh.ShadowMesh ?? batch.Mesh;
            // A mesh whose shadow is left out altogether (too flat or too small to show) has an empty one.
            if (caster.TriangleCount == 0) continue;
            int n = GatherVisible(batch, frustum, out _);
            if (n == 0) continue;
            var mesh = _meshes.GetDepth(caster);
            fixed (Matrix4x4* m = _scratch) Raylib_cs.Raylib.DrawMeshInstanced(mesh, _depthMaterial, m, n);
            Submitted((long)caster.TriangleCount * n);
            stats.DrawCalls++;
            stats.ShadowDrawCalls++;
            stats.Triangles += (long)caster.TriangleCount * n;
        }
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>BeginMode3D for its matrix-stack bookkeeping, then our own matrices, so CPU and GPU agree exactly.</summary>
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>Grows the matrix scratch buffer to hold at least <paramref name="count"/> instances.</summary>
    private void EnsureScratch(int count)
    {
        if (_scratch.Length < count) _scratch = new Matrix4x4[Math.Max(count, _scratch.Length * 2)];
    }

    private int GatherVisible(RenderBatch batch, in Frustum frustum, out int culled)
    {
        var worlds = batch.Worlds;
        var spheres = batch.Spheres;
        EnsureScratch(worlds.Length);
        int n = 0;
        for (int i = 0; i < worlds.Length; i++)
            if (frustum.Intersects(spheres[i])) _scratch[n++] = Matrix4x4.Transpose(worlds[i]);
        culled = worlds.Length - n;
        return n;
    }

    private void DrawBatch(RenderBatch batch, in Frustum frustum, ref RenderStats stats)
    {
        if (Pieces(batch.Mesh) is { } pieces)
        {
            var worlds = batch.Worlds;
            EnsureScratch(worlds.Length);
            for (int p = 0; p < pieces.Meshes.Length; p++)
            {
                int k = 0;
                for (int i = 0; i < worlds.Length; i++)
                    if (frustum.Intersects(MeshBounds.WorldSphere(pieces.Spheres[p], worlds[i]))) _scratch[k++] = Matrix4x4.Transpose(worlds[i]);
                if (k > 0) DrawInstances(batch, pieces.Meshes[p], k, ref stats);
            }
            return;
        }
        int n = GatherVisible(batch, frustum, out int culled);
        stats.InstancesCulled += culled;
        if (n == 0) return;
        DrawInstances(batch, batch.Mesh, n, ref stats);
    }

    // Meshes this big and this wide are drawn in pieces, each culled on its own: a camera looking at the island
    // sees a corner of the sea, and a coarser cut draws most of its triangles off screen.
    private const int PieceMinTriangles = 2048;
    private const float PieceMinExtent = 40f;
    private const int PiecesPerSide = 8;

    private sealed record MeshPieces(int Version, MeshData[] Meshes, Vector4[] Spheres);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshData, MeshPieces> _pieces = new();

    /// <summary>The pieces a big opaque mesh (the sea) is drawn in, or null for a mesh drawn whole.</summary>
    private MeshPieces? Pieces(MeshData mesh)
    {
        if (mesh.TriangleCount < PieceMinTriangles) return null;
        if (!_pieces.TryGetValue(mesh, out var known) || known.Version != mesh.Version)
        {
            // Looked at again when the mesh changed, and cut from its new vertices. No pieces: drawn whole.
            known = new MeshPieces(mesh.Version, [], []);
            var (min, max) = mesh.Bounds();
            if (MathF.Max(max.X - min.X, max.Z - min.Z) >= PieceMinExtent)
            {
                var meshes = mesh.SplitForCulling(PiecesPerSide);
                // Slack for vertices a shader moves (waves).
                known = new MeshPieces(mesh.Version, meshes, meshes.Select(m => MeshBounds.LocalSphere(m) + new Vector4(0, 0, 0, 1f)).ToArray());
            }
            _pieces.AddOrUpdate(mesh, known);
        }
        return known.Meshes.Length == 0 ? null : known;
    }

    /// <summary>Draws the first <paramref name="n"/> matrices of the scratch buffer: the mesh with the batch's look.</summary>
    private void DrawInstances(RenderBatch batch, MeshData meshData, int n, ref RenderStats stats)
    {
        var mesh = _meshes.Get(meshData);
        var mat = batch.Material;
        var variant = LitVariant.Unlit;
        if (mat.Lit)
        {
            variant |= LitVariant.Lit;
            if (_shadowsThisFrame && batch.ReceiveShadows) variant |= LitVariant.Shadows | (_shadow.HardwareCompare ? 0 : LitVariant.ManualPcf);
            if (mat.Metallic > 0) variant |= LitVariant.Metallic;
        }
        if (mat.Texture != null) variant |= LitVariant.Textured;
        if (mat.WaveAmplitude > 0) variant |= LitVariant.Waves;
        if (_gradedThisFrame) variant |= LitVariant.Graded;
        var program = Program(variant);
        if (program.FrameStamp != _frame) SetFrameUniforms(program);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(mat.Color);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.Texture != null ? Textures.Get(mat.Texture) : _white;
        program.SetFloat(program.Metallic, mat.Metallic);
        program.SetFloat(program.WaveAmplitude, mat.WaveAmplitude);
        fixed (Matrix4x4* m = _scratch) Raylib_cs.Raylib.DrawMeshInstanced(mesh, program.Material, m, n);
        Submitted((long)meshData.TriangleCount * n);
        stats.DrawCalls++;
        stats.InstancesDrawn += n;
        stats.Triangles += (long)meshData.TriangleCount * n;
    }

    private RenderList _frameList = null!;

    // Mesa's software renderer rasterises only what has been flushed, and the draw thread then waits for all of a
    // pass where its target is first read (the shadow map by the main pass, the picture by the post pass). Handing
    // each few thousand triangles on as they are drawn lets its threads fill in the first part of a pass while the
    // draw thread does the vertex work of the rest.
    private const long FlushEveryTriangles = 3000;
    private long _unflushedTriangles;

    private void Submitted(long triangles)
    {
        _unflushedTriangles += triangles;
        if (_unflushedTriangles < FlushEveryTriangles) return;
        GlExtras.Flush();
        _unflushedTriangles = 0;
    }

    /// <summary>The uniforms every draw of the frame shares, sent once per program per frame.</summary>
    private void SetFrameUniforms(LitProgram p)
    {
        p.FrameStamp = _frame;
        var list = _frameList;
        var light = list.Light;
        p.SetVec3(p.LightDir, Vector3.Normalize(light.Direction));
        p.SetVec3(p.LightColor, Rgb(light.Color) * light.Intensity);
        p.SetVec3(p.AmbientSky, Rgb(light.AmbientSky) * light.AmbientIntensity);
        p.SetVec3(p.AmbientGround, Rgb(light.AmbientGround) * light.AmbientIntensity);
        p.SetVec3(p.ViewPos, list.Camera.Position);
        var env = list.Environment;
        p.SetVec3(p.FogColor, Rgb(env.SkyHorizon));
        p.SetVec2(p.FogRange, env.Fog ? new Vector2(env.FogStart, env.FogEnd) : Vector2.Zero);
        p.SetFloat(p.WaveTime, list.Time);
        if (_shadowsThisFrame)
        {
            p.SetMatrix(p.LightVP, Matrix4x4.Transpose(_shadow.ViewProjection));
            p.SetFloat(p.ShadowTexel, 1f / _shadow.Size);
            p.SetFloat(p.ShadowTexelWorld, _shadow.TexelWorld);
            p.SetFloat(p.ShadowDepthPerUnit, _shadow.DepthPerUnit);
            p.SetFloat(p.ShadowStrength, Math.Clamp(light.ShadowStrength, 0, 1));
        }
        if (_gradedThisFrame)
        {
            p.SetVec3(p.GradeR, _grade.R);
            p.SetVec3(p.GradeG, _grade.G);
            p.SetVec3(p.GradeB, _grade.B);
            p.SetVec3(p.GradeOffset, _grade.Offset);
            p.SetFloat(p.Vignette, _grade.Vignette);
            p.SetVec2(p.ScreenInverse, _screenInverse);
        }
    }

    private Color32 Graded(Color32 c) => _gradedThisFrame ? _grade.Apply(c) : c;

    /// <summary>
    /// The sky's gradient, top to horizon, behind everything opaque: drawn after it on the far plane, so the depth
    /// test leaves it out wherever the island covers it (from the follow camera, nearly everywhere) instead of every
    /// pixel being painted twice. Before lines and transparent things, which blend over it.
    /// </summary>
    private void DrawSky(RenderList list, ref RenderStats stats)
    {
        var cam = list.Camera;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (_gradedThisFrame) Raylib_cs.Raylib.BeginShaderMode(_colourShader);
        var top = Graded(list.Environment.SkyTop);
        var horizon = Graded(list.Environment.SkyHorizon);
        // Clip space; z = 1 is the far plane, where the depth buffer was cleared to, so only bare pixels pass.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1, 1, 1);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1, -1, 1);
        Rlgl.Vertex3f(1, -1, 1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1, 1, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (_gradedThisFrame) Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.View));
        stats.DrawCalls++;
    }

    private void DrawLines(RenderList list, ref RenderStats stats)
    {
        var eye = list.Camera.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (_gradedThisFrame) Raylib_cs.Raylib.BeginShaderMode(_colourShader);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var line in list.Lines)
        {
            var dir = line.End - line.Start;
            if (dir.LengthSquared() < 1e-12f) continue;
            var side = Vector3.Cross(dir, eye - (line.Start + line.End) * 0.5f);
            // Seen exactly end-on the ribbon has no width to show.
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            var a0 = line.Start - side * (line.StartWidth * 0.5f);
            var a1 = line.Start + side * (line.StartWidth * 0.5f);
            var b0 = line.End - side * (line.EndWidth * 0.5f);
            var b1 = line.End + side * (line.EndWidth * 0.5f);
            var cs = Graded(line.StartColor);
            var ce = Graded(line.EndColor);
            Vertex(a0, cs); Vertex(a1, cs); Vertex(b1, ce);
            Vertex(a0, cs); Vertex(b1, ce); Vertex(b0, ce);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (_gradedThisFrame) Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        stats.DrawCalls++;
    }

    private static void Vertex(Vector3 p, Color32 c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Transparent instances one by one in the camera's order, far first; neighbours in that order that share a
    /// batch still go out in one instanced call. Faded solids come last, far to near whatever the camera's order:
    /// each writes its depth before its colour, so that only its nearest faces show, and would hide any glass or
    /// effect drawn after it behind it.
    /// </summary>
    private void DrawTransparent(RenderList list, ref RenderStats stats)
    {
        var cam = list.Camera;
        var frustum = cam.Frustum;
        int count = 0;
        var batches = list.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var material = batches[b].Material;
            if (!material.IsBlended) continue;
            bool solid = material.FadedSolid;
            var spheres = batches[b].Spheres;
            for (int i = 0; i < spheres.Length; i++)
            {
                if (!frustum.Intersects(spheres[i])) { stats.InstancesCulled++; continue; }
                if (count == _transparent.Length) Array.Resize(ref _transparent, count * 2);
                var centre = new Vector3(spheres[i].X, spheres[i].Y, spheres[i].Z);
                _transparent[count++] = (solid, solid ? Vector3.DistanceSquared(centre, cam.Position) : cam.SortKey(centre), b, i);
            }
        }
        if (count == 0) return;
        // Stable for equal keys, so the order does not flicker between frames.
        var span = _transparent.AsSpan(0, count);
        span.Sort((x, y) => x.Solid != y.Solid ? x.Solid.CompareTo(y.Solid)
            : y.Key != x.Key ? y.Key.CompareTo(x.Key) : x.Batch != y.Batch ? x.Batch.CompareTo(y.Batch) : x.Instance.CompareTo(y.Instance));
        EnsureScratch(count);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        int start = 0;
        while (start < count)
        {
            int batch = span[start].Batch;
            int end = start;
            var worlds = batches[batch].Worlds;
            while (end < count && span[end].Batch == batch)
            {
                _scratch[end - start] = Matrix4x4.Transpose(worlds[span[end].Instance]);
                end++;
            }
            if (batches[batch].Material.FadedSolid)
            {
                // The same program twice, so both passes reach exactly the same depths: the colour pass then
                // passes the depth test only on the nearest faces.
                Rlgl.EnableDepthMask();
                Rlgl.ColorMask(false, false, false, false);
                DrawInstances(batches[batch], batches[batch].Mesh, end - start, ref stats);
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.DisableDepthMask();
            }
            DrawInstances(batches[batch], batches[batch].Mesh, end - start, ref stats);
            start = end;
        }
        Rlgl.EnableDepthMask();
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);
    private static Vector3 Rgb(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Icons?.Dispose();
        _meshes.Dispose();
        Textures.Dispose();
        _shadow.Dispose();
        foreach (var p in _programs.Values) p.Dispose();
        _programs.Clear();
        Raylib_cs.Raylib.UnloadShader(_depthShader);
        Raylib_cs.Raylib.UnloadShader(_colourShader);
        Raylib_cs.Raylib.MemFree(_depthMaterial.Maps);
    }
}
