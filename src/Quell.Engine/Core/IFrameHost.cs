namespace Quell.Engine;

/// <summary>
/// What the platform adds to each frame: reading input at its start and drawing the scene after the
/// after-update callbacks. The desktop backend draws; the headless host does nothing.
/// </summary>
public interface IFrameHost
{
    void ReadInput(SceneContext context);
    void Render(Scene scene);
}

/// <summary>A host without window or input, for tests, benchmarks and bots.</summary>
public sealed class NullFrameHost : IFrameHost
{
    public static readonly NullFrameHost Instance = new();
    public void ReadInput(SceneContext context) { }
    public void Render(Scene scene) { }
}
