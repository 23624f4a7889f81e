/*
 * Runs the growing colliders and the camera components in a headless host and checks the values
 * they reach. Each test creates its scene in the ForScene callback, keeps references to the
 * components made there, and then drives the host forward before asserting. The collider tests
 * wait for counted physics steps, while the camera test runs a fixed number of frames.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.World;

public class FeedbackEffectsTests
{
    [Fact]
    public void A_box_collider_grows_in_width_and_depth_over_its_duration_and_then_stops()
    {
        BoxCollider box = null!;
        BoxColliderGrowthController growth = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            var o = s.CreateObject("tree");
            box = o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 4, 6));
            growth = o.AddComponent<BoxColliderGrowthController>();
        });
        // No frame has been run here, yet width and depth are already flattened. Height stays at 4
        // throughout, and the 2 and 6 set above are what growth works back to.
        Assert.Equal(new Vector3(0, 4, 0), box.Size);

        // Physics steps are 0.02 s: after 25 of them the timer stands at half the duration.
        while (host.Time.PhysicsStepCount < 25) host.RunFrame();
        Assert.Equal(25, host.Time.PhysicsStepCount);
        // Halfway through, 2 × 0.5 = 1 and 6 × 0.5 = 3.
        AssertClose(new Vector3(1, 4, 3), box.Size);
        Assert.True(growth.Enabled);

        while (host.Time.PhysicsStepCount < 50) host.RunFrame();
        AssertClose(new Vector3(2, 4, 6), box.Size);
        // Fifty steps of 0.02 s in single precision sum to a hair under one second: it stops on the next step.
        while (host.Time.PhysicsStepCount < 51) host.RunFrame();
        Assert.False(growth.Enabled);
        host.RunSeconds(0.5f);
        AssertClose(new Vector3(2, 4, 6), box.Size);
    }

    [Fact]
    public void A_capsule_grows_its_radius_from_nothing()
    {
        CapsuleCollider capsule = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            var o = s.CreateObject("sparrow");
            capsule = o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.8f; c.Height = 2; });
            o.AddComponent<CapsuleColliderGrowthController>(g => g.duration = 0.4f);
        });
        Assert.Equal(0f, capsule.Radius);
        while (host.Time.PhysicsStepCount < 10) host.RunFrame();
        // Ten steps of 0.02 s make 0.2 s, half of the 0.4 s duration, so the radius is 0.8 × 0.5.
        Assert.Equal(0.4f, capsule.Radius, 3);
        host.RunSeconds(1);
        Assert.Equal(0.8f, capsule.Radius, 3);
    }

    [Fact]
    public void The_camera_rig_turns_at_its_speed_and_the_sort_mode_looks_down_the_vertical()
    {
        Transform rig = null!;
        Camera camera = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            rig = s.CreateObject("rig").AddComponent<CameraHolder>(h => h.rotationSpeed = 30).Transform;
            var cam = s.CreateObject("camera");
            cam.Tag = Camera.MainCameraTag;
            camera = cam.AddComponent<Camera>();
            s.CreateObject("sort").AddComponent<CameraChangeSortMode>();
        }, frameDelta: 0.1f);
        host.RunFrames(30);
        // 30 frames × 0.1 s × 30 degrees a second = 90 degrees.
        Assert.Equal(90f, rig.EulerAngles.Y, 1);
        Assert.Equal(TransparencySortMode.CustomAxis, camera.TransparencySortMode);
        Assert.Equal(new Vector3(0, -1, 0), camera.TransparencySortAxis);
    }

    /// <summary>
    /// Compares by distance because sums of single-precision steps seldom land exactly on the
    /// expected value.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
