namespace Quell.Engine.Rendering;

/// <summary>
/// The full-screen grading of the scene (exposure, contrast, saturation, warmth, vignette), on while the
/// component is enabled and its object active. The scene uses the first such volume; disabling it (the cheaper
/// performance levels do) switches the pass off.
/// </summary>
public sealed class PostProcessVolume : Component
{
    internal int _slot = -1;

    public float Exposure { get; set; } = PostProcessSettings.Default.Exposure;
    public float Contrast { get; set; } = PostProcessSettings.Default.Contrast;
    public float Saturation { get; set; } = PostProcessSettings.Default.Saturation;
    public float Warmth { get; set; } = PostProcessSettings.Default.Warmth;
    public float Vignette { get; set; } = PostProcessSettings.Default.Vignette;

    internal PostProcessSettings Settings => new()
    {
        Enabled = true, Exposure = Exposure, Contrast = Contrast, Saturation = Saturation, Warmth = Warmth, Vignette = Vignette,
    };

    protected override void OnEnable() => Scene.GetOrAddSystem<RenderSystem>().Add(this);

    protected override void OnDisable() => Scene.GetSystem<RenderSystem>()?.Remove(this);
}
