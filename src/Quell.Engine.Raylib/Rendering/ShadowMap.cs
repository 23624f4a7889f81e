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
        // BeginTextureMode takes its viewport from the texture's size, so the depth texture doubles as it.
        var tex = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 };
        Target = new RenderTexture2D { Id = fbo, Texture = tex, Depth = tex };
        Size = size;
    }

    /// <summary>
    /// Fits the light's box around the slice of the camera's view up to <paramref name="distance"/>: a sphere, so
    /// the box keeps its size as the camera turns, moved in whole texels so shadow edges do not crawl.
    /// </summary>
    public void Fit(CameraView camera, Vector3 lightDirection, float distance, float casterMargin)
    {
        var dir = Vector3.Normalize(lightDirection);
        float near = camera.Near, far = MathF.Min(camera.Far, distance);
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float aspect = (float)camera.Width / camera.Height;
        Span<Vector3> corners = stackalloc Vector3[8];
        int k = 0;
        foreach (float d in stackalloc[] { near, far })
        {
            float h = d * tan, w = h * aspect;
            var c = camera.Position + camera.Forward * d;
            corners[k++] = c + camera.Up * h + camera.Right * w;
            corners[k++] = c + camera.Up * h - camera.Right * w;
            corners[k++] = c - camera.Up * h + camera.Right * w;
            corners[k++] = c - camera.Up * h - camera.Right * w;
        }
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        centre /= 8;
        float r = 0;
        foreach (var c in corners) r = MathF.Max(r, Vector3.Distance(c, centre));
        r = MathF.Ceiling(r);

        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var orient = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        Matrix4x4.Invert(orient, out var orientInv);
        float texel = 2 * r / Size;
        var lc = Vector3.Transform(centre, orient);
        lc.X = MathF.Round(lc.X / texel) * texel;
        lc.Y = MathF.Round(lc.Y / texel) * texel;
        centre = Vector3.Transform(lc, orientInv);

        var eye = centre - dir * (r + casterMargin);
        View = Matrix4x4.CreateLookAt(eye, centre, up);
        float zNear = 0.1f, zFar = 2 * r + casterMargin;
        Projection = Quell.Engine.Rendering.Projection.Orthographic(-r, r, -r, r, zNear, zFar);
        ViewProjection = View * Projection;
        TexelWorld = texel;
        // Shadow-map depth runs over [0, 1] across the light's clip range.
        DepthPerUnit = 1f / (zFar - zNear);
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
