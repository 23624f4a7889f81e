namespace Quell.Engine.Raylib.Rendering;

/// <summary>Machine-side limits on the look; the scene decides what it wants, these cap what it gets.</summary>
public sealed class RenderQuality
{
    public bool Shadows = true;
    public bool PostProcess = true;
    /// <summary>Edge of the square shadow map in texels.</summary>
    public int ShadowMapSize = 1536;
    /// <summary>How far from the camera shadows reach, in world units.</summary>
    public float ShadowDistance = 55f;
    /// <summary>Room behind the shadowed area for casters (tall trees just out of view still throw their shadow in).</summary>
    public float ShadowCasterMargin = 30f;
    /// <summary>
    /// Heights between which shadows are looked for: the ground and what stands on it. Shadows falling outside
    /// the band (on a tall tower's top) may be missing; the texels go where the game is seen.
    /// </summary>
    public float ShadowMinY = -2f;
    public float ShadowMaxY = 8f;
}
