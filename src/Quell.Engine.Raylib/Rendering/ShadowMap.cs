using System.Numerics;
using Quell.Engine.Rendering;
using Raylib_cs;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>The sun's depth target and the orthographic view that fits it around what the camera sees.</summary>
internal sealed class ShadowMap : IDisposable
{
    public RenderTexture2D Target;
    public int Size { get; private set; }
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;
    public float TexelWorld;
    /// <summary>The depth texture answers filtered comparisons (one tap does the blur).</summary>
    public bool HardwareCompare { get; private set; }
    public float DepthPerUnit;

    public void Ensure(int size)
    {
        if (size == Size && Target.Id != 0) return;
        Dispose();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException($"cannot create the shadow framebuffer: {size}");
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException($"shadow framebuffer is incomplete: {size}");
        Rlgl.DisableFramebuffer();
        Rlgl.EnableTexture(depth);
        HardwareCompare = GlExtras.MakeBoundTextureCompare();
        Rlgl.DisableTexture();
        Log.Write(LogLevel.Info, $"shadow map {size}x{size}, {(HardwareCompare ? "filtered compare" : "four manual taps (no GL compare mode)")}", toConsole: false);
        // BeginTextureMode takes its viewport from the texture's size, so the depth texture doubles as it.
        var tex = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 };
        Target = new RenderTexture2D { Id = fbo, Texture = tex, Depth = tex };
        Size = size;
    }

    /// <summary>
    /// Fits the light's box around where shadows can be seen: the camera's view up to <paramref name="distance"/>,
    /// cut to the height band <paramref name="minY"/>..<paramref name="maxY"/> that holds the ground and what
    /// stands on it. A top-down camera sees far less of that band than of its whole view, so the map's texels are
    /// spent where they show. The box is sized in coarse steps and moved in whole texels so edges do not crawl.
    /// Casters up to <paramref name="casterMargin"/> towards the sun are kept.
    /// </summary>
    public void Fit(CameraView camera, Vector3 lightDirection, float distance, float casterMargin, float minY, float maxY)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var orient = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);

        Span<Vector3> corners = stackalloc Vector3[8];
        float near = camera.Near, far = MathF.Max(near + 0.01f, MathF.Min(camera.Far, distance));
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = (float)camera.Width / camera.Height;
        int k = 0;
        foreach (float d in stackalloc[] { near, far })
        {
            float h = d * tan, w = h * aspect;
            var c = camera.Position + camera.Forward * d;
            corners[k++] = c - camera.Up * h - camera.Right * w;
            corners[k++] = c - camera.Up * h + camera.Right * w;
            corners[k++] = c + camera.Up * h + camera.Right * w;
            corners[k++] = c + camera.Up * h - camera.Right * w;
        }

        // Every vertex of (view ∩ band) lies on an edge of the view clipped to the band.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        for (int e = 0; e < 12; e++)
        {
            var (a, b) = e < 4 ? (corners[e], corners[(e + 1) % 4])
                : e < 8 ? (corners[e], corners[4 + (e - 3) % 4])
                : (corners[e - 8], corners[e - 4]);
            if (!ClipToBand(ref a, ref b, minY, maxY)) continue;
            foreach (var p in stackalloc[] { a, b })
            {
                var l = Vector3.Transform(p, orient);
                min = Vector3.Min(min, l);
                max = Vector3.Max(max, l);
            }
            any = true;
        }
        if (!any)
        {
            // Nothing of the ground in view (looking at the sky): a small box around the camera will do.
            var l = Vector3.Transform(camera.Position, orient);
            min = l - new Vector3(10);
            max = l + new Vector3(10);
        }

        const float Step = 4f;
        float width = MathF.Ceiling((max.X - min.X + 1f) / Step) * Step;
        float height = MathF.Ceiling((max.Y - min.Y + 1f) / Step) * Step;
        float texelX = width / Size, texelY = height / Size;
        float cx = MathF.Round((min.X + max.X) * 0.5f / texelX) * texelX;
        float cy = MathF.Round((min.Y + max.Y) * 0.5f / texelY) * texelY;
        // Light view space looks down −z: nearer the sun is larger z.
        float zNear = -max.Z - casterMargin, zFar = -min.Z + 1f;

        View = orient;
        Projection = Quell.Engine.Rendering.Projection.Orthographic(cx - width / 2, cx + width / 2, cy - height / 2, cy + height / 2, zNear, zFar);
        ViewProjection = View * Projection;
        TexelWorld = MathF.Max(texelX, texelY);
        // Shadow-map depth runs over [0, 1] across the light's clip range.
        DepthPerUnit = 1f / (zFar - zNear);
    }

    private static bool ClipToBand(ref Vector3 a, ref Vector3 b, float minY, float maxY)
    {
        if (a.Y > b.Y) (a, b) = (b, a);
        if (b.Y < minY || a.Y > maxY) return false;
        var d = b - a;
        if (d.Y > 1e-6f)
        {
            var a0 = a;
            if (a.Y < minY) a = a0 + d * ((minY - a0.Y) / d.Y);
            if (b.Y > maxY) b = a0 + d * ((maxY - a0.Y) / d.Y);
        }
        return true;
    }

    public void Dispose()
    {
        if (Target.Id != 0)
        {
            Rlgl.UnloadTexture(Target.Texture.Id);
            Rlgl.UnloadFramebuffer(Target.Id);
        }
        Target = default;
        Size = 0;
    }
}
