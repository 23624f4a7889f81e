namespace Quell.Engine;

/// <summary>
/// Runs a game without window, input or sound at a fixed frame delta: for tests, benchmarks and bots.
/// <code>
/// var host = new HeadlessHost(scenes, seed: 7);
/// host.Load("Game");
/// host.RunFrames(600); // ten seconds at 60 frames per second
/// </code>
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameDelta = 1f / 60f;

    public HeadlessHost(SceneRegistry? scenes = null, int seed = 0, float frameDelta = DefaultFrameDelta)
    {
        if (!(frameDelta > 0f)) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "frame delta must be positive:" + frameDelta);
        Context = new SceneContext(scenes, seed);
        FrameDelta = frameDelta;
    }

    /// <summary>A host whose one scene is built by <paramref name="build"/>; it is loaded at once.</summary>
    public static HeadlessHost ForScene(Action<Scene> build, int seed = 0, float frameDelta = DefaultFrameDelta)
    {
        var host = new HeadlessHost(new SceneRegistry().Add("Test", build), seed, frameDelta);
        host.Load(0);
        return host;
    }

    public SceneContext Context { get; }
    public float FrameDelta { get; set; }
    public Scene Scene => Context.ActiveScene;
    public GameTime Time => Context.Time;

    public Scene Load(string name) => Context.LoadSceneNow(name);
    public Scene Load(int buildIndex) => Context.LoadSceneNow(buildIndex);

    public void RunFrame() => Context.RunFrame(FrameDelta);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Context.RunFrame(FrameDelta);
    }

    /// <summary>Runs whole frames for at least <paramref name="seconds"/> of frame time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Context.RunFrame(FrameDelta);
            if (condition()) return true;
        }
        return false;
    }
}
