using System.Numerics;
using Quell.Engine.Raylib.Rendering;
using Quell.Engine.Rendering;
using Raylib_cs;
using Material = Quell.Engine.Rendering.Material;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// The renderer's lit program against the shading it stands for, worked out here on the CPU for each of a set of
/// flat patches seen from straight above: colour = base * (ambient + direct * lit) + specular * lit, then fogged,
/// with base = vertex colour * material colour (* texel) and alpha = base alpha, whatever the light and fog do.
/// One frame holds every kind of patch, in the open and under a shadow, so each variant of the program shows;
/// graded, each is the colour grade of that, darkened by the vignette where it stands.
/// </summary>
[Collection(WindowCollection.Name)]
public class LitShadingTests
{
    private const int Width = 480, Height = 360;
    private static readonly Vector3 Eye = new(0, 14, 0);

    private static readonly LightSettings Light = new()
    {
        // Travels towards +z: the slab at z = -6, 3 units up, shadows the row at z = -3 and stays out of its view.
        Direction = Vector3.Normalize(new Vector3(0, -1, 1)),
        Color = new Color32(255, 240, 220),
        Intensity = 0.8f,
        Shadows = true,
        ShadowStrength = 0.7f,
        AmbientSky = new Color32(170, 200, 230),
        AmbientGround = new Color32(120, 110, 90),
        AmbientIntensity = 0.45f,
    };

    /// <summary>
    /// With the eye 14 units up, the patches are about 14.4 to 16.2 units away, which gives fog
    /// shares of about 0.27 to 0.32: each is partly fogged, none fully.
    /// </summary>
    private static readonly EnvironmentSettings Env = new()
    {
        SkyTop = new Color32(90, 160, 230),
        SkyHorizon = new Color32(150, 170, 210),
        Fog = true,
        FogStart = 5f,
        FogEnd = 40f,
    };

    /// <summary>
    /// InShadow only steers the expected colour, while Receives only goes to the renderer. Over is
    /// the patch seen through this one. Records compare by value, so the distinct names keep
    /// patches apart as dictionary keys.
    /// </summary>
    private sealed record Patch(string Name, Material Material, float X, float Z, bool InShadow, bool Receives = true, Patch? Over = null);

    // Graded: the colour grade and the vignette of the post-processing settings, applied to the finished colour.
    private static readonly PostProcessSettings Grade = new() { Enabled = true, Exposure = 0.95f, Contrast = 1.1f, Saturation = 1.2f, Warmth = 0.04f, Vignette = 0.3f };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_kind_of_patch_shows_its_lit_colour_in_the_open_and_in_shadow(bool graded)
    {
        var texture = Uniform("paint", new Color32(230, 200, 160));
        var clearTexture = Uniform("clear paint", new Color32(230, 200, 160, 170));
        var plain = new Material("plain", new Color32(200, 150, 100));
        var textured = new Material("textured", new Color32(220, 200, 240)) { Texture = texture };
        var metal = new Material("metal", new Color32(230, 190, 90)) { Metallic = 1f };
        var texturedMetal = new Material("textured metal", new Color32(200, 200, 200)) { Texture = texture, Metallic = 0.6f };
        var unlit = new Material("unlit", new Color32(90, 160, 200)) { Lit = false };
        var unlitTextured = new Material("unlit textured", Color32.White) { Lit = false, Texture = texture };
        var blue = new Material("blue", new Color32(60, 90, 180));
        var glass = new Material("glass", new Color32(240, 120, 80, 150));
        var texturedGlass = new Material("textured glass", new Color32(255, 255, 255, 200)) { Texture = clearTexture };

        // Drawn under the glass and seen only through it.
        var blueLeft = new Patch("blue under the glass", blue, -3f, 6f, false);
        var blueRight = new Patch("blue under the textured glass", blue, 3f, 6f, false);
        Patch[] patches =
        [
            new("plain", plain, -7.5f, 3f, false),
            new("textured", textured, -4.5f, 3f, false),
            new("metal", metal, -1.5f, 3f, false),
            new("textured metal", texturedMetal, 1.5f, 3f, false),
            new("unlit", unlit, 4.5f, 3f, false),
            new("unlit textured", unlitTextured, 7.5f, 3f, false),
            new("plain in shadow", plain, -7.5f, -3f, true),
            new("textured in shadow", textured, -4.5f, -3f, true),
            new("metal in shadow", metal, -1.5f, -3f, true),
            new("textured metal in shadow", texturedMetal, 1.5f, -3f, true),
            // Under the slab, but drawn as not receiving shadows: the program without them, fully lit.
            new("plain receiving no shadow", plain, 4.5f, -3f, false, Receives: false),
            new("unlit in shadow", unlit, 7.5f, -3f, false),
            new("glass", glass, -3f, 6f, false, Over: blueLeft),
            new("textured glass", texturedGlass, 3f, 6f, false, Over: blueRight),
        ];

        var list = new RenderList { Light = Light, Environment = Env };
        if (graded) list.PostProcess = Grade;
        list.Camera.Set(Eye, -Vector3.UnitY, Vector3.UnitZ, 60f, 0.3f, 100f, Width, Height);
        var quad = Primitives.Plane(1.5f, 1.5f, 1, Color32.White);
        list.Add(Primitives.Box(new Vector3(22f, 0.2f, 3f), Color32.White), plain, Matrix4x4.CreateTranslation(0, 3f, -6f));
        foreach (var p in patches.Concat([blueLeft, blueRight]))
            list.Add(quad, p.Material, Matrix4x4.CreateTranslation(p.X, p.Over != null ? 0.02f : 0f, p.Z), castShadows: false, receiveShadows: p.Receives);

        var pixels = RenderPixels(list, "lit shading test");
        var seen = new Dictionary<Patch, Color32>();
        var at2d = new Dictionary<Patch, Vector2>();
        foreach (var p in patches)
        {
            var at = list.Camera.WorldToScreen(new Vector3(p.X, 0, p.Z));
            int cx = (int)MathF.Round(at.X), cy = (int)MathF.Round(at.Y);
            at2d[p] = new Vector2(cx, cy);
            int r = 0, g = 0, b = 0;
            for (int y = cy - 1; y <= cy + 1; y++)
                for (int x = cx - 1; x <= cx + 1; x++)
                {
                    var c = pixels[y * Width + x];
                    r += c.R; g += c.G; b += c.B;
                }
            seen[p] = new Color32((byte)MathF.Round(r / 9f), (byte)MathF.Round(g / 9f), (byte)MathF.Round(b / 9f));
        }

        var wrong = new List<string>();
        foreach (var p in patches)
        {
            var want = Expected(p);
            if (graded)
            {
                var grade = new ColorGrade(Grade);
                var g = grade.Apply(want);
                float f = grade.VignetteFactor(at2d[p].X / Width, at2d[p].Y / Height);
                want = Color32.FromFloats(g.R / 255f * f, g.G / 255f * f, g.B / 255f * f);
            }
            var got = seen[p];
            if (Math.Abs(got.R - want.R) > 3 || Math.Abs(got.G - want.G) > 3 || Math.Abs(got.B - want.B) > 3)
                wrong.Add($"{p.Name}: drawn {Show(got)}, expected {Show(want)}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // The sky is drawn behind the opaque scene: its gradient where nothing stands, the scene where something does,
    // the right way up both straight to the screen and through the post pass's picture (neutral here).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sky_fills_what_the_scene_leaves_bare_and_nothing_else(bool post)
    {
        // Fog would pull the box towards the horizon colour, and the check below wants its plain
        // red.
        var env = Env with { Fog = false };
        var list = new RenderList { Light = Light with { Shadows = false }, Environment = env };
        if (post) list.PostProcess = new PostProcessSettings { Enabled = true, Exposure = 1, Contrast = 1, Saturation = 1 };
        list.Camera.Set(Eye, -Vector3.UnitY, Vector3.UnitZ, 60f, 0.3f, 100f, Width, Height);
        var red = new Material("red", new Color32(220, 40, 40)) { Lit = false };
        list.Add(Primitives.Box(new Vector3(4, 1, 4), Color32.White), red, Matrix4x4.Identity);

        var pixels = RenderPixels(list, "sky test");
        // Index 10 is column 10 of the top row, 359 × 480 + 10 the same column of the bottom row,
        // and 180 × 480 + 240 the centre, where the box stands.
        var (top, bottom, middle) = (pixels[10], pixels[(Height - 1) * Width + 10], pixels[Height / 2 * Width + Width / 2]);

        static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3;
        Assert.True(Near(top, env.SkyTop), $"top row {Show(top)}, sky top {Show(env.SkyTop)}");
        Assert.True(Near(bottom, env.SkyHorizon), $"bottom row {Show(bottom)}, horizon {Show(env.SkyHorizon)}");
        Assert.True(Near(middle, red.Color), $"the box shows {Show(middle)}, not its {Show(red.Color)}");
    }

    /// <summary>Renders the list once in a window of its own; the screen's pixels, row by row from the top.</summary>
    private static unsafe Color32[] RenderPixels(RenderList list, string title)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opening the window creates the graphics context, so this must come before the renderer
        // is made.
        Raylib_cs.Raylib.InitWindow(Width, Height, title);
        try
        {
            Assert.True(Raylib_cs.Raylib.IsWindowReady(), "no window");
            // Declared inside the try, so it is disposed before the finally block closes the
            // window and takes the context with it.
            using var renderer = new RaylibRenderer();
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Render(list);
            // raylib queues its shapes in a batch; whatever is still queued would be missing from
            // the picture read next.
            Rlgl.DrawRenderBatchActive();
            // Read before EndDrawing, which swaps the buffers and may leave the back buffer's
            // content undefined.
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            var colours = Raylib_cs.Raylib.LoadImageColors(image);
            try
            {
                // The copy below indexes by Width and Height, so an image of another size would be
                // misread.
                Assert.Equal((Width, Height), (image.Width, image.Height));
                var pixels = new Color32[Width * Height];
                for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(colours[i].R, colours[i].G, colours[i].B);
                return pixels;
            }
            finally
            {
                // Both are native memory that the garbage collector doesn't manage; the pixels
                // returned are a managed copy.
                Raylib_cs.Raylib.UnloadImageColors(colours);
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>What the patch's middle should show, blended over the patch under it when it has one.</summary>
    private static Color32 Expected(Patch p)
    {
        var top = Shade(p);
        var rgb = new Vector3(top.X, top.Y, top.Z);
        if (p.Over != null)
        {
            // Each layer is fogged on its own before blending. Glass with alpha 150 shows about
            // 0.59 of its own colour and 0.41 of the blue.
            var under = Expected(p.Over);
            rgb = rgb * top.W + new Vector3(under.R, under.G, under.B) / 255f * (1 - top.W);
        }
        return Color32.FromFloats(rgb.X, rgb.Y, rgb.Z);
    }

    /// <summary>
    /// The colour is in x, y and z, from 0 to 1, and the alpha in w. Unlit materials skip the
    /// lighting but still get fog.
    /// </summary>
    private static Vector4 Shade(Patch p)
    {
        var m = p.Material;
        var at = new Vector3(p.X, 0, p.Z);
        // No texture counts as white, which leaves the material colour unchanged.
        var baseColour = m.Color.ToVector4() * (m.Texture?.GetPixel(0, 0).ToVector4() ?? Vector4.One);
        var colour = new Vector3(baseColour.X, baseColour.Y, baseColour.Z);
        if (m.Lit)
        {
            var n = Vector3.UnitY;
            var l = Vector3.Normalize(Light.Direction);
            var sun = Rgb(Light.Color) * Light.Intensity;
            // Direction points away from the light, hence the minus; here the result is about
            // 0.707.
            float ndl = Vector3.Dot(n, -l);
            // Wrapped diffuse light: it reaches zero at -0.35 instead of 0, and 0.707 becomes
            // about 0.783.
            var direct = sun * MathF.Max((ndl + 0.35f) / 1.35f, 0);
            // The patches face straight up, so the blend factor is 1 and the sky's ambient colour
            // counts alone.
            var ambient = Vector3.Lerp(Rgb(Light.AmbientGround), Rgb(Light.AmbientSky), n.Y * 0.5f + 0.5f) * Light.AmbientIntensity;
            var specular = Vector3.Zero;
            if (m.Metallic > 0)
            {
                var v = Vector3.Normalize(Eye - at);
                // Subtracting l adds the direction towards the light, which gives the half vector
                // between eye and light.
                var h = Vector3.Normalize(v - l);
                float rim = MathF.Pow(1 - MathF.Max(Vector3.Dot(n, v), 0), 3);
                // Metallic blends between plain and metal: at 0.6, ambient is scaled by 0.82 and
                // gains 0.36 of the rim.
                ambient = Vector3.Lerp(ambient, ambient * 0.7f + new Vector3(rim * 0.6f), m.Metallic);
                direct = Vector3.Lerp(direct, direct * 1.35f, m.Metallic);
                specular = sun * MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0), 28) * 1.2f * m.Metallic;
            }
            // Shadow leaves 0.3 of the direct and specular light and doesn't touch ambient. For
            // the plain material's red, that is about 0.38 against 0.73 in the open, before fog.
            float lit = p.InShadow ? 1 - Light.ShadowStrength : 1;
            colour = colour * (ambient + direct * lit) + specular * lit;
        }
        float fog = Math.Clamp((Vector3.Distance(Eye, at) - Env.FogStart) / (Env.FogEnd - Env.FogStart), 0, 1);
        // Clamped only after the fog, so a highlight above 1 enters the blend at its full
        // strength.
        colour = Vector3.Clamp(Vector3.Lerp(colour, Rgb(Env.SkyHorizon), fog), Vector3.Zero, Vector3.One);
        return new Vector4(colour, baseColour.W);
    }

    private static TextureData Uniform(string name, Color32 c)
    {
        var t = new TextureData(name, 2, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                t.SetPixel(x, y, c);
        return t;
    }

    private static Vector3 Rgb(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
    private static string Show(Color32 c) => $"({c.R}, {c.G}, {c.B})";
}
