/*
 * Runs small scenes on a headless host and checks what RenderSystem.Collect puts into its
 * RenderList. Scene builds a camera plus the test's own objects and runs one frame; a test then
 * changes objects or components and calls Collect before it reads system.List. Collect refills the
 * same list, so a later call replaces what earlier asserts read. The tests cover which renderers
 * count, room reserved ahead, materials, light and post-processing, cameras and lines.
 */
using System.Numerics;
using Quell.Engine.Rendering;

namespace Quell.Engine.Tests.Rendering;

public class RenderSystemTests
{
    private static readonly MeshData Cube = Primitives.Box(Vector3.One, Color32.White);

    private static (HeadlessHost Host, RenderSystem System) Scene(Action<Scene> build)
    {
        var host = HeadlessHost.ForScene(s =>
        {
            var cam = s.CreateObject("camera");
            cam.Tag = Camera.MainCameraTag;
            // Ten up and ten back, looking at the origin: 45 degrees down with a heading of 0,
            // which later tests count on.
            cam.Transform.Position = new Vector3(0, 10, -10);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            build(s);
        });
        host.RunFrame();
        return (host, host.Scene.GetSystem<RenderSystem>()!);
    }

    private static MeshRenderer Add(Scene s, string name, Material m, Vector3 at)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        // One shared mesh, so batches differ by material alone.
        r.Mesh = Cube;
        r.Material = m;
        return r;
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn_where_their_objects_are()
    {
        var stone = new Material("stone");
        MeshRenderer a = null!, b = null!, c = null!;
        var (host, system) = Scene(s =>
        {
            a = Add(s, "a", stone, new Vector3(1, 0, 0));
            b = Add(s, "b", stone, new Vector3(2, 0, 0));
            c = Add(s, "c", stone, new Vector3(3, 0, 0));
        });
        Assert.True(system.Collect());
        Assert.Equal(3, system.List.InstanceCount);

        // Each object changes in one way: b goes inactive, c has its renderer off and a moves, so
        // a single instance at a's new place is left.
        b.SceneObject.SetActive(false);
        c.Enabled = false;
        a.Transform.Position = new Vector3(5, 1, 0);
        host.RunFrame();
        system.Collect();
        var batch = Assert.Single(system.List.Batches);
        Assert.Equal(new Vector3(5, 1, 0), Assert.Single(batch.Worlds.ToArray()).Translation);
        // Cube is centred on its object, so the sphere's centre is the object's position.
        Assert.Equal(new Vector3(5, 1, 0), new Vector3(a.WorldBounds.X, a.WorldBounds.Y, a.WorldBounds.Z));

        b.SceneObject.SetActive(true);
        c.SceneObject.Destroy();
        host.RunFrame();
        system.Collect();
        Assert.Equal(2, system.List.InstanceCount);
    }

    [Fact]
    public void The_first_collect_makes_room_for_what_waits_inactive_and_a_pool_asks_for_its_copies()
    {
        // A tree's stump waits inactive under it; a pooled drop is one object now and many later.
        var bark = new Material("bark");
        var drop = new Material("drop");
        var stumps = new List<SceneObject>();
        SceneObject template = null!;
        var (host, system) = Scene(s =>
        {
            Add(s, "rock", new Material("rock"), Vector3.Zero);
            for (int i = 0; i < 30; i++)
            {
                var stump = Add(s, "stump", bark, new Vector3(i, 0, 0)).SceneObject;
                // Made inactive before the first frame, so the stumps are not drawn when room is
                // first made for them.
                stump.SetActive(false);
                stumps.Add(stump);
            }
            template = s.CreateObject("drop");
            var part = s.CreateObject("part", template.Transform);
            // The renderer sits on a child of the template, so ReserveRoomFor has to look below
            // the object it is given.
            part.AddComponent<MeshRenderer>(r => { r.Mesh = Cube; r.Material = drop; });
            template.SetActive(false);
        });
        Assert.True(system.Collect());
        system.ReserveRoomFor(template, 50);
        var reserved = system.List.ReservedBatches;
        // Room is one place for each waiting renderer: 30 stumps give 30, and one part times 50
        // copies gives 50.
        Assert.Equal(30, reserved.Single(b => b.Material == bark).Capacity);
        Assert.Equal(50, reserved.Single(b => b.Material == drop).Capacity);

        // Long after, every stump shows at once: the batch is still there and grows nothing.
        for (int f = 0; f <= RenderList.IdleFramesBeforeSpare + 1; f++) system.Collect();
        foreach (var stump in stumps) stump.SetActive(true);
        // This frame runs before the count starts, so the measurement takes in Collect alone.
        host.RunFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        system.Collect();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(30, system.List.Batches.Single(b => b.Material == bark).Count);
    }

    [Fact]
    public void A_child_follows_its_moving_parent_and_a_swapped_first_material_keeps_the_rest()
    {
        var grass = new Material("grass");
        var cheap = new Material("cheap grass");
        var outline = new Material("outline");
        MeshRenderer child = null!;
        var (host, system) = Scene(s =>
        {
            var parent = s.CreateObject("tile");
            child = s.CreateObject("grass", parent.Transform).AddComponent<MeshRenderer>();
            child.Mesh = Cube;
            // Local to the tile, so moving the tile to x = 10 puts the grass at (10, 1, 0).
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            child.Materials = [grass, outline];
        });
        child.Transform.Parent!.Position = new Vector3(10, 0, 0);

        var list = child.Materials;
        list[0] = cheap;
        child.Materials = list;
        host.RunFrame();
        system.Collect();
        // The mesh is drawn once for each of its materials, in their order, so one renderer makes
        // two batches.
        Assert.Equal([cheap, outline], system.List.Batches.Select(b => b.Material));
        Assert.All(system.List.Batches, b => Assert.Equal(new Vector3(10, 1, 0), b.Worlds[0].Translation));

        // The getter hands out a copy: editing it without writing it back changes nothing.
        child.Materials[1] = grass;
        Assert.Same(outline, child.SharedMaterials[1]);
    }

    [Fact]
    public void Sun_volume_and_camera_settings_reach_the_list_and_switch_off_cleanly()
    {
        DirectionalLight sun = null!;
        PostProcessVolume volume = null!;
        var (host, system) = Scene(s =>
        {
            var o = s.CreateObject("sun");
            o.Transform.Forward = new Vector3(0, -1, 1);
            sun = o.AddComponent<DirectionalLight>();
            sun.Intensity = 0.8f;
            volume = s.CreateObject("post").AddComponent<PostProcessVolume>();
            volume.Vignette = 0.5f;
        });
        system.Collect();
        var list = system.List;
        Assert.True(list.Light.Shadows);
        Assert.Equal(0.8f, list.Light.Intensity);
        // Forward was given with a length of the root of 2, and the list must hold it at length 1.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -1, 1)), list.Light.Direction) < 1e-5f);
        Assert.True(list.PostProcess.Enabled);
        Assert.Equal(0.5f, list.PostProcess.Vignette);
        Assert.Equal(new Vector3(0, 10, -10), list.Camera.Position);

        // What the cheaper performance levels do.
        sun.Intensity = 1.2f;
        sun.Shadows = LightShadows.None;
        host.Scene.FindObjectOfType<PostProcessVolume>()!.Enabled = false;
        // No frame runs in between: Collect reads the components' present settings by itself.
        system.Collect();
        Assert.False(list.Light.Shadows);
        Assert.Equal(1.2f, list.Light.Intensity);
        Assert.False(list.PostProcess.Enabled);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_projects_at_the_window_size()
    {
        Camera other = null!;
        var (host, system) = Scene(s =>
        {
            var o = s.CreateObject("minimap");
            other = o.AddComponent<Camera>();
        });
        var main = Camera.Main(host.Scene)!;
        Assert.Equal("camera", main.Name);
        Assert.NotSame(other, main);

        Display.Of(host.Context).Resize(800, 600);
        // The camera looks at the origin, so it lands in the middle of 800 by 600; rounding takes
        // up float error.
        var centre = main.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal((400f, 300f), (MathF.Round(centre.X), MathF.Round(centre.Y)));
        // From the camera this point is (0, 10, -20) away; along the view direction (0, -1, 1)
        // that comes to -30 before scaling, so it lies behind.
        Assert.True(main.WorldToScreenPoint(new Vector3(0, 20, -30)).IsBehind);

        main.SceneObject.Tag = SceneObject.Untagged;
        Assert.Null(Camera.Main(host.Scene));
        // Without the tag Camera.Main finds nothing, yet RenderCamera still gives the same camera
        // and not the untagged minimap.
        Assert.Same(main, system.RenderCamera);
    }

    [Fact]
    public void Heading_is_the_cameras_turn_about_the_vertical_axis()
    {
        var (host, _) = Scene(_ => { });
        var cam = Camera.Main(host.Scene)!;
        // The camera is pitched 45 degrees down, and pitch does not count towards the heading.
        Assert.Equal(0f, cam.Heading, 0.01f);
        // With the pitch kept at 45, a point 5 below the camera stays in front of it, so its
        // screen position can be compared.
        cam.Transform.Rotation = Rotations.Euler(45, 90, 0);
        Assert.Equal(90f, cam.Heading, 0.01f);
        // Right of the screen is the camera's +x after the turn: world −z.
        Assert.True(cam.WorldToScreenPoint(cam.Transform.Position + new Vector3(0, -5, -5)).X > cam.PixelWidth / 2f);
    }

    [Fact]
    public void Lines_blend_width_and_colour_along_their_points_and_take_the_material_tint()
    {
        LineRenderer line = null!;
        var (_, system) = Scene(s =>
        {
            line = s.CreateObject("fishing line").AddComponent<LineRenderer>();
            line.Material = new Material("line", new Color32(255, 255, 255, 128));
            line.PositionCount = 3;
            line.SetPosition(0, Vector3.Zero);
            // The segments are 1 and 3 long, so this point lies a quarter of the way along.
            line.SetPosition(1, new Vector3(1, 0, 0));
            line.SetPosition(2, new Vector3(4, 0, 0));
            line.StartWidth = 0.2f;
            line.EndWidth = 0f;
            line.StartColor = new Color32(0, 0, 255);
            line.EndColor = new Color32(255, 255, 255);
        });
        system.Collect();
        var segs = system.List.Lines;
        Assert.Equal(2, segs.Count);
        // Blending goes by length, not by point index: 0.2 * (1 - 0.25) = 0.15, where halfway
        // would give 0.1.
        Assert.Equal(0.15f, segs[0].EndWidth, 1e-5f);
        Assert.Equal(segs[0].EndColor, segs[1].StartColor);
        // The tint multiplies: white at alpha 128 leaves the blue as it is and brings its alpha
        // from 255 to 128.
        Assert.Equal(new Color32(0, 0, 255, 128), segs[0].StartColor);
        Assert.Equal(new Color32(255, 255, 255, 128), segs[1].EndColor);
        // A PositionCount of 3 allows indices 0 to 2; setting one past the end throws and does not
        // grow the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));

        line.Enabled = false;
        system.Collect();
        Assert.Empty(system.List.Lines);
    }

    [Fact]
    public void Without_a_camera_nothing_is_collected()
    {
        // Built without the Scene helper, which would add a camera; Collect gives false for lack
        // of one though a renderer is there.
        var host = HeadlessHost.ForScene(s => Add(s, "lonely", new Material("m"), Vector3.Zero));
        host.RunFrame();
        Assert.False(host.Scene.GetSystem<RenderSystem>()!.Collect());
    }
}
