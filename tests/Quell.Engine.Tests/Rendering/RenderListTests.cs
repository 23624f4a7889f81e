/*
 * Covers RenderList, which sorts a frame's instances into batches by mesh, material and shadow
 * flag, and MeshBounds, which gives spheres round meshes. A frame is a Clear followed by Adds, and
 * Batches then shows what that frame added. A batch left unused past IdleFramesBeforeSpare gives
 * up its material but keeps its room for a later one, which is what the allocation test measures.
 * The last two tests check the spheres under a transform and after a mesh is edited.
 */
using System.Numerics;
using Quell.Engine.Rendering;

namespace Quell.Engine.Tests.Rendering;

public class RenderListTests
{
    private static readonly MeshData Cube = Primitives.Box(Vector3.One, Color32.White);

    [Fact]
    public void Instances_of_one_mesh_and_material_share_a_batch_and_a_swap_moves_them()
    {
        var grass = new Material("grass");
        var cheap = new Material("cheap grass");
        var list = new RenderList();
        for (int i = 0; i < 5; i++) list.Add(Cube, grass, Matrix4x4.CreateTranslation(i, 0, 0));
        list.Add(Cube, cheap, Matrix4x4.Identity);

        Assert.Equal(2, list.Batches.Count);
        Assert.Equal(5, list.Batches.Single(b => b.Material == grass).Count);
        // Instances keep the order of adding, so index 3 holds the cube moved by i = 3.
        Assert.Equal(new Vector3(3, 0, 0), list.Batches[0].Worlds[3].Translation);
        Assert.Equal(6, list.InstanceCount);

        // After Clear the grass batch has no instance and must not show in Batches.
        list.Clear();
        list.Add(Cube, cheap, Matrix4x4.Identity);
        var only = Assert.Single(list.Batches);
        Assert.Same(cheap, only.Material);
        Assert.Equal(1, only.Count);
        Assert.Empty(list.Lines);
    }

    [Fact]
    public void A_batch_out_of_view_for_a_while_lets_its_material_go_and_serves_what_comes_next_without_allocating()
    {
        var list = new RenderList();
        var rock = new Material("rock");
        // The material is made in a method that isn't inlined, so no local here keeps it alive
        // past the collection below.
        var weak = AddLeaving(list);
        list.Add(Cube, rock, Matrix4x4.Identity);
        // Past the idle limit the swapped-away material is no longer held by the list.
        for (int f = 0; f <= RenderList.IdleFramesBeforeSpare + 1; f++)
        {
            // The loop runs IdleFramesBeforeSpare + 2 frames, and rock is added in each so that
            // only the other batch goes idle.
            list.Clear();
            list.Add(Cube, rock, Matrix4x4.Identity);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(weak.TryGetTarget(out _));

        // What comes into view next takes the spare batch over, room and all.
        var fish = new Material("fish");
        list.Clear();
        // The count starts after the new material and the Clear, so it covers the Adds alone; 40
        // fish fit the room AddLeaving grew.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) list.Add(Cube, fish, Matrix4x4.CreateTranslation(i, 0, 0));
        list.Add(Cube, rock, Matrix4x4.Identity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, list.Batches.Single(b => b.Material == fish).Count);
        Assert.Equal(new Vector3(39, 0, 0), list.Batches.Single(b => b.Material == fish).Worlds[39].Translation);
        Assert.Equal(2, list.Batches.Count);
    }

    // A material used once, with room for 40 instances grown in its batch; only a weak reference leaves here.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<Material> AddLeaving(RenderList list)
    {
        var once = new Material("swapped away");
        for (int i = 0; i < 40; i++) list.Add(Cube, once, Matrix4x4.Identity);
        return new WeakReference<Material>(once);
    }

    [Fact]
    public void Blended_and_waving_materials_never_cast_shadows_but_faded_solids_keep_theirs_and_shadow_flags_split_batches()
    {
        var list = new RenderList();
        // An alpha below 255 is enough to make glass count as blended, though Transparent is not
        // set here.
        var glass = new Material("glass", new Color32(255, 255, 255, 100));
        list.Add(Cube, glass, Matrix4x4.Identity, castShadows: true);
        list.Add(Cube, new Material("sea") { WaveAmplitude = 0.2f }, Matrix4x4.Identity, castShadows: true);
        var faded = new Material("faded tree", new Color32(255, 255, 255, 80)) { Transparent = true, FadedSolid = true };
        list.Add(Cube, faded, Matrix4x4.Identity, castShadows: true);
        list.Add(Cube, faded, Matrix4x4.Identity, castShadows: false);
        Assert.False(list.Batches[0].CastShadows);
        Assert.False(list.Batches[1].CastShadows);
        Assert.Equal([true, false], list.Batches.Skip(2).Select(b => b.CastShadows));
        list.Clear();

        var solid = new Material("solid");
        list.Add(Cube, solid, Matrix4x4.Identity, castShadows: true);
        list.Add(Cube, solid, Matrix4x4.Identity, castShadows: false);
        Assert.Equal(2, list.Batches.Count);
    }

    [Fact]
    public void World_bounds_follow_translation_and_the_largest_scale()
    {
        var local = MeshBounds.LocalSphere(Cube);
        Assert.Equal(Vector3.Zero, new Vector3(local.X, local.Y, local.Z));
        // Half the diagonal of a unit cube: the root of 3 * 0.25, about 0.866.
        Assert.Equal(MathF.Sqrt(0.75f), local.W, 1e-5f);

        var world = Matrix4x4.CreateScale(1, 4, 2) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 1, -2);
        var s = MeshBounds.WorldSphere(local, world);
        Assert.Equal(new Vector3(5, 1, -2), new Vector3(s.X, s.Y, s.Z));
        // One radius has to cover the stretched box, so the largest of 1, 4 and 2 counts: 0.866 *
        // 4 is about 3.46.
        Assert.Equal(local.W * 4, s.W, 1e-4f);
    }

    [Fact]
    public void A_changed_mesh_gets_fresh_bounds()
    {
        // A mesh of its own, since the edit would otherwise reach the Cube that other tests share.
        var mesh = Primitives.Box(Vector3.One, Color32.White);
        float before = MeshBounds.LocalSphere(mesh).W;
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] *= 3;
        // Positions are edited in place, so MarkChanged has to tell that the sphere worked out
        // before is out of date.
        mesh.MarkChanged();
        Assert.Equal(before * 3, MeshBounds.LocalSphere(mesh).W, 1e-4f);
    }
}
