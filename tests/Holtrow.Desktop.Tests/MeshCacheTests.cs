using System.Runtime.CompilerServices;
using Quell.Engine.Raylib.Rendering;
using Quell.Engine.Rendering;
using Raylib_cs;

namespace Holtrow.Desktop.Tests;

/// <summary>
/// The renderer's GPU copies of meshes: one stays uploaded while its mesh lives, however long it goes undrawn
/// (uploading again in play allocates the corner lists anew), and goes once its mesh has been collected; one the
/// draw list made room for is uploaded ahead of its first draw.
/// </summary>
[Collection(WindowCollection.Name)]
public class MeshCacheTests
{
    [Fact]
    public void A_copy_lives_as_long_as_its_mesh_and_no_longer()
    {
        InWindow("mesh cache test", () =>
        {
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
        });
    }

    [Fact]
    public void A_mesh_the_list_made_room_for_is_uploaded_before_it_is_first_drawn()
    {
        InWindow("upload ahead test", () =>
        {
            using var renderer = new RaylibRenderer();
            var list = new RenderList();
            list.Camera.Set(new System.Numerics.Vector3(0, 5, -5), System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0, -1, 1)),
                System.Numerics.Vector3.UnitY, 60f, 0.3f, 100f, 64, 64);
            var stone = new Quell.Engine.Rendering.Material("stone");
            var ground = Primitives.Box(new System.Numerics.Vector3(4, 0.1f, 4), Color32.White);
            var drop = Primitives.Box(new System.Numerics.Vector3(0.5f), Color32.White);
            list.Reserve(drop, stone, 10);

            // The first frame draws only the ground; the drop waits in the pool.
            Frame(renderer, list, () => list.Add(ground, stone, System.Numerics.Matrix4x4.Identity));
            // Its first showing then finds its copy on the GPU: nothing is cut into corners mid-frame.
            long before = 0, after = 0;
            Frame(renderer, list, () =>
            {
                list.Add(ground, stone, System.Numerics.Matrix4x4.Identity);
                for (int i = 0; i < 10; i++) list.Add(drop, stone, System.Numerics.Matrix4x4.CreateTranslation(i * 0.3f, 0.5f, 0));
            }, () => before = GC.GetAllocatedBytesForCurrentThread(), () => after = GC.GetAllocatedBytesForCurrentThread());
            Assert.Equal(11, renderer.LastStats.InstancesDrawn);
            Assert.Equal(0, after - before);
        });
    }

    private static void Frame(RaylibRenderer renderer, RenderList list, Action fill, Action? beforeRender = null, Action? afterRender = null)
    {
        list.Clear();
        fill();
        Raylib_cs.Raylib.BeginDrawing();
        beforeRender?.Invoke();
        renderer.Render(list);
        afterRender?.Invoke();
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Runs <paramref name="body"/> with a small window open, closing it however the body ends.</summary>
    private static void InWindow(string title, Action body)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(64, 64, title);
        try
        {
            Assert.True(Raylib_cs.Raylib.IsWindowReady(), "no window");
            body();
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
