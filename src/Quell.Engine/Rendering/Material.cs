namespace Quell.Engine.Rendering;

/// <summary>
/// How a surface looks. Renderers hold references, so swapping a renderer's material (the performance presets,
/// a gilded variant, a team colour) is assigning another instance; changing a field changes every user at once.
/// </summary>
public sealed class Material
{
    public string Name;
    /// <summary>Multiplies the mesh's vertex colours (and the texture, if any).</summary>
    public Color32 Color;
    public TextureData? Texture;
    /// <summary>Unlit surfaces show their colour as it is: lines, effects, icons.</summary>
    public bool Lit = true;
    /// <summary>0 is matte; 1 is polished metal with a bright highlight (the golden tools).</summary>
    public float Metallic;
    /// <summary>Alpha-blended, drawn after everything opaque in the camera's transparency order, casts no shadow.</summary>
    public bool Transparent;
    /// <summary>
    /// Blended as a solid seen through rather than as glass or an effect: only its nearest faces show, it is drawn
    /// after the other blended surfaces, and it keeps casting its shadow (scenery faded out of the camera's way).
    /// </summary>
    public bool FadedSolid;
    /// <summary>Height of the vertex waves (water); 0 leaves the mesh still. Needs a subdivided mesh.</summary>
    public float WaveAmplitude;
    public float WaveSpeed = 1f;

    public Material(string name, Color32 color)
    {
        Name = name;
        Color = color;
    }

    public Material(string name) : this(name, new Color32(255, 255, 255)) { }

    /// <summary>A separate copy to tweak without touching the other users of this one.</summary>
    public Material Clone(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        if (name != null) m.Name = name;
        return m;
    }

    /// <summary>Whether the surface needs blending: flagged transparent or a colour that is not fully opaque.</summary>
    public bool IsBlended => Transparent || Color.A < 255;

    public override string ToString() => $"Material({Name})";
}
