using System.Runtime.CompilerServices;
using Quell.Engine.Raylib.Rendering;
using Quell.Engine.Rendering;
using Raylib_cs;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// The renderer's GPU copies of meshes: one stays uploaded while its mesh lives, however long it goes undrawn
/// (uploading again in play allocates the corner lists anew), and goes once its mesh has been collected.
/// </summary>
[Collection(WindowCollection.Name)]
public class MeshCacheTests
{
    [Fact]
    public void A_copy_lives_as_long_as_its_mesh_and_no_longer()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(64, 64, "mesh cache test");
        try
        {
            Assert.True(Raylib_cs.Raylib.IsWindowReady(), "no window");
            using var cache = new GpuMeshCache();
            var kept = Primitives.Box(new System.Numerics.Vector3(1), Color32.White);
            cache.Get(kept);
            cache.GetDepth(kept);
            UploadGarbage(cache);
            Assert.Equal(3, cache.Count);

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            // Far longer than any wait in play, the kept mesh never drawn again.
            for (int frame = 0; frame < 20 * GpuMeshCache.SweepEveryFrames; frame++) cache.EndFrame();

            Assert.Equal(2, cache.Count);
            var again = GC.GetAllocatedBytesForCurrentThread();
            cache.Get(kept);
            cache.GetDepth(kept);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - again);
            GC.KeepAlive(kept);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    // In a method of its own, so no local of the caller's frame keeps the mesh reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadGarbage(GpuMeshCache cache) =>
        cache.Get(Primitives.Box(new System.Numerics.Vector3(2), Color32.White));
}
