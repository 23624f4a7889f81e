using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>The sun and the light that fills the shade.</summary>
public struct LightSettings
{
    /// <summary>The way the light travels (from the sun towards the ground).</summary>
    public Vector3 Direction;
    public Color32 Color;
    public float Intensity;
    public bool Shadows;
    /// <summary>How dark a full shadow is, 0 (none) to 1 (only ambient light).</summary>
    public float ShadowStrength;
    /// <summary>Ambient light from above and from below; surfaces blend the two by the way they face.</summary>
    public Color32 AmbientSky;
    public Color32 AmbientGround;
    public float AmbientIntensity;

    public static LightSettings Default => new()
    {
        Direction = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f)),
        Color = new Color32(255, 246, 228),
        Intensity = 0.95f,
        Shadows = true,
        ShadowStrength = 0.75f,
        AmbientSky = new Color32(176, 206, 235),
        AmbientGround = new Color32(128, 118, 96),
        AmbientIntensity = 0.38f,
    };
}

/// <summary>Sky gradient behind the world and the haze that fades distant things into the horizon.</summary>
public struct EnvironmentSettings
{
    public Color32 SkyTop;
    public Color32 SkyHorizon;
    public bool Fog;
    public float FogStart;
    public float FogEnd;

    public static EnvironmentSettings Default => new()
    {
        SkyTop = new Color32(88, 166, 230),
        SkyHorizon = new Color32(196, 228, 246),
        Fog = true,
        FogStart = 45f,
        FogEnd = 140f,
    };
}

/// <summary>The full-screen pass over the finished 3D picture.</summary>
public struct PostProcessSettings
{
    public bool Enabled;
    /// <summary>Brightness factor before grading.</summary>
    public float Exposure;
    public float Contrast;
    public float Saturation;
    /// <summary>Shifts the picture towards warm (positive) or cool (negative) tones.</summary>
    public float Warmth;
    /// <summary>Darkening of the corners, 0 (none) to 1.</summary>
    public float Vignette;

    public static PostProcessSettings Default => new()
    {
        Enabled = true,
        Exposure = 1f,
        Contrast = 1.05f,
        Saturation = 1.08f,
        Warmth = 0.03f,
        Vignette = 0.3f,
    };

    public static PostProcessSettings Off => Default with { Enabled = false };
}

/// <summary>A straight line drawn as a ribbon that faces the camera; widths in world units.</summary>
public struct LineSegment
{
    public Vector3 Start;
    public Vector3 End;
    public float StartWidth;
    public float EndWidth;
    public Color32 StartColor;
    public Color32 EndColor;
}

/// <summary>What the backend drew in the last frame.</summary>
public struct RenderStats
{
    /// <summary>Mesh draw calls of the main and shadow passes plus lines, sky and post pass.</summary>
    public int DrawCalls;
    public int ShadowDrawCalls;
    public int InstancesDrawn;
    public int InstancesCulled;
    public long Triangles;
}
