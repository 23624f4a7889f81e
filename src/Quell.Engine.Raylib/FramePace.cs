using System.Diagnostics;
using System.Globalization;
using Quell.Engine.Raylib.Rendering;

namespace Quell.Engine.Raylib;

/// <summary>
/// Where the frames of a <c>--frames</c> run went, summed over its paced half: the frame's own work split into the
/// scene, the draw list, the renderer and the overlays, then presenting; what the renderer drew; and what the
/// frame thread allocated meanwhile.
/// </summary>
internal sealed class FramePace
{
    private int _frames;
    private long _appTicks, _presentTicks;
    private TimeSpan _collect, _render, _overlays;
    private long _drawCalls, _shadowDrawCalls, _instances, _triangles;
    // Counted from the end of the first paced frame, so the figures cover whole frames.
    private long _allocatedAtFirst;
    private int _collectionsAtFirst;
    private long _allocated;
    private int _collections;
    private long _collectBytes, _renderBytes, _overlayBytes;

    // Bytes the frame thread allocated for something other than frames (the run's closing screenshot).
    private long _leftOut;

    /// <summary>Bytes allocated on the frame thread since the last <see cref="Add"/> that no frame should be charged with.</summary>
    public void LeaveOut(long bytes) => _leftOut += bytes;

    public void Add(IDesktopApp app, RaylibRenderer? renderer, long appTicks, long presentTicks)
    {
        _frames++;
        if (_frames == 1)
        {
            _leftOut = 0;
            _allocatedAtFirst = GC.GetAllocatedBytesForCurrentThread();
            _collectionsAtFirst = GC.CollectionCount(0);
        }
        else
        {
            _allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFirst - _leftOut;
            _collections = GC.CollectionCount(0) - _collectionsAtFirst;
        }
        _appTicks += appTicks;
        _presentTicks += presentTicks;
        if (app is SceneApp scene)
        {
            _collect += scene.LastCollectTime;
            _render += scene.LastRenderTime;
            _overlays += scene.LastOverlayTime;
            if (_frames > 1)
            {
                _collectBytes += scene.LastAllocated.Collect;
                _renderBytes += scene.LastAllocated.Render;
                _overlayBytes += scene.LastAllocated.Overlays;
            }
        }
        if (renderer == null) return;
        var stats = renderer.LastStats;
        _drawCalls += stats.DrawCalls;
        _shadowDrawCalls += stats.ShadowDrawCalls;
        _instances += stats.InstancesDrawn;
        _triangles += stats.Triangles;
    }

    private string PerFrame(long bytes) => (_frames > 1 ? bytes / (_frames - 1.0) : 0).ToString("F0", CultureInfo.InvariantCulture);

    public string Describe()
    {
        if (_frames == 0) return "no frames timed";
        double n = _frames;
        // At 10,000,000 ticks a second, 48,000,000 ticks over 300 frames come to 16 ms.
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / n;
        double collect = _collect.TotalMilliseconds / n, render = _render.TotalMilliseconds / n, overlays = _overlays.TotalMilliseconds / n;
        double app = Ms(_appTicks);
        // Scene is what remains of the app's time: 10 ms less 1, 4 and 0.5 leaves 4.5. The
        // collection count stays a total.
        return string.Create(CultureInfo.InvariantCulture,
            $"a frame: scene {app - collect - render - overlays:F2} ms, draw list {collect:F2} ms, renderer {render:F2} ms, overlays {overlays:F2} ms, " +
            $"present {Ms(_presentTicks):F2} ms; {_drawCalls / n:F0} draw calls ({_shadowDrawCalls / n:F0} for shadows), " +
            $"{_instances / n:F0} instances, {_triangles / n / 1000:F0}K triangles; " +
            $"{PerFrame(_allocated)} B allocated per frame on the frame thread (draw list {PerFrame(_collectBytes)}, renderer {PerFrame(_renderBytes)}, " +
            $"overlays {PerFrame(_overlayBytes)}), {_collections} gen-0 collections");
    }
}
