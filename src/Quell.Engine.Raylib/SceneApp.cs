using System.Runtime.ExceptionServices;
using Quell.Engine.Audio;
using Quell.Engine.Input;
using Quell.Engine.Rendering;
using Raylib_cs;

namespace Quell.Engine.Raylib;

/// <summary>
/// Runs a <see cref="SceneContext"/> in the desktop window: the host's frame becomes the context's frame, and
/// its render step draws the scene's <see cref="RenderSystem"/> list (shadow pass, scene, post pass) and then
/// the overlay drawers (the UI) on top. Input, audio and the window size are the context's services.
/// </summary>
public sealed class SceneApp : IDesktopApp, IFrameHost
{
    private readonly string? _firstScene;
    private DesktopHost _host = null!;
    private ExceptionDispatchInfo? _renderFailure;

    /// <param name="firstScene">Loaded at the start; null when the caller loads the first scene itself (a replay).</param>
    public SceneApp(SceneContext context, string? firstScene)
    {
        Context = context;
        _firstScene = firstScene;
    }

    public SceneContext Context { get; }

    /// <summary>The frame's draw list is gathered before the previous picture is shown (see <see cref="DesktopHost.BeginPicture"/>).</summary>
    public bool BeginsItsPicture => true;

    /// <summary>CPU time of the last frame's render step: gathering the draw list, and handing it to the GPU (not showing the previous picture).</summary>
    public TimeSpan LastCollectTime { get; private set; }
    public TimeSpan LastRenderTime { get; private set; }
    public TimeSpan LastOverlayTime { get; private set; }

    /// <summary>Bytes the last frame's draw list, renderer and overlays allocated on the frame thread.</summary>
    public (long Collect, long Render, long Overlays) LastAllocated { get; private set; }

    /// <summary>Colour of the window behind a scene that has no camera.</summary>
    public Color32 EmptyColor { get; set; } = new(30, 34, 40);

    public void Start(DesktopHost host)
    {
        _host = host;
        Context.Host = this;
        Context.SetService<IInputSource>(host.Input);
        Context.SetService(host.Audio);
        Context.SetService<IClipboard>(new RaylibClipboard());
        Display.Of(Context).Resize(host.ScreenWidth, host.ScreenHeight);
        if (_firstScene != null) Context.LoadSceneNow(_firstScene);
    }

    public void Frame(float deltaTime)
    {
        Context.RunFrame(deltaTime);
        // The core logs a failed render and carries on; a broken renderer would then leave a black window
        // behind a flood of log lines, so it ends in the crash screen instead.
        _renderFailure?.Throw();
    }

    /// <summary>End-of-scene work (OnDisable, OnDestroy, the scene's unloading listeners) before the window closes.</summary>
    public void Stop()
    {
        if (Context.HasActiveScene) Context.CreateScene("Closed");
    }

    void IFrameHost.ReadInput(SceneContext context)
    {
        // The host took the input snapshot before the frame; the window size and the overlays' input follow here.
        Display.Of(context).Resize(_host.ScreenWidth, _host.ScreenHeight);
        var scene = context.ActiveScene;
        foreach (var o in _host.Overlays) o.ReadInput(scene);
    }

    void IFrameHost.Render(Scene scene)
    {
        try
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            var system = scene.GetSystem<RenderSystem>();
            bool collected = system != null && system.Collect();
            LastCollectTime = System.Diagnostics.Stopwatch.GetElapsedTime(t0);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            _host.BeginPicture();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            if (collected) _host.Renderer.Render(system!.List);
            else Raylib_cs.Raylib.ClearBackground(new Color(EmptyColor.R, EmptyColor.G, EmptyColor.B, EmptyColor.A));
            LastRenderTime = System.Diagnostics.Stopwatch.GetElapsedTime(t1);
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            int w = _host.ScreenWidth, h = _host.ScreenHeight;
            foreach (var o in _host.Overlays) o.DrawOverlay(scene, w, h);
            LastOverlayTime = System.Diagnostics.Stopwatch.GetElapsedTime(t2);
            LastAllocated = (a1 - a0, a3 - a2, GC.GetAllocatedBytesForCurrentThread() - a3);
        }
        catch (Exception e)
        {
            _renderFailure ??= ExceptionDispatchInfo.Capture(e);
            throw;
        }
    }
}
