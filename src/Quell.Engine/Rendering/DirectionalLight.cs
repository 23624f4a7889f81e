using System.Numerics;

namespace Quell.Engine.Rendering;

public enum LightShadows
{
    None,
    Soft,
}

/// <summary>The sun: shines along its object's forward (+z). The scene uses the first enabled one.</summary>
public sealed class DirectionalLight : Component
{
    internal int _slot = -1;

    public Color32 Color { get; set; } = LightSettings.Default.Color;
    public float Intensity { get; set; } = 1f;
    public LightShadows Shadows { get; set; } = LightShadows.Soft;
    /// <summary>How dark a full shadow is, 0 (none) to 1.</summary>
    public float ShadowStrength { get; set; } = LightSettings.Default.ShadowStrength;

    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => Scene.GetOrAddSystem<RenderSystem>().Add(this);

    protected override void OnDisable() => Scene.GetSystem<RenderSystem>()?.Remove(this);
}
