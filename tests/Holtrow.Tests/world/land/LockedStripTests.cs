using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.World.Land;

/// <summary>Where a locked tile lets the player step on, ground is drawn: nobody seems to walk on the sea.</summary>
public sealed class LockedStripTests : SceneTest
{
    /// <summary>Whether an active renderer of <paramref name="land"/> (not its offer) has ground at the point's x and z.</summary>
    private static bool DrawnAt(LandController land, Vector3 point)
    {
        foreach (var r in land.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || r.Transform.IsChildOf(land.expandGameObj!.Transform)) continue;
            var (min, max) = r.Mesh.Bounds();
            var local = r.Transform.InverseTransformPoint(point);
            if (local.X >= min.X && local.X <= max.X && local.Z >= min.Z && local.Z <= max.Z && max.Y >= -0.05f) return true;
        }
        return false;
    }

    [Fact]
    public void Every_strip_a_locked_tile_frees_for_the_player_is_drawn_and_goes_when_the_tile_opens()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var offered = island.All<LandController>().Where(l => !l.expanded && l.IsExpandable).ToList();
        Assert.NotEmpty(offered);
        foreach (var land in offered)
            foreach (var side in LandController.AllExpandDirections)
            {
                if ((land.CurrentExpandDirections & side) == 0) continue;
                var dir = LandController.GetDirection(side);
                var across = new Vector3(dir.Z, 0, dir.X);
                // The coin pad, and the strip's ends where it meets the sea or another locked tile.
                foreach (var p in new[] { dir * 4.5f, dir * 4f + across * 4.5f, dir * 4f - across * 4.5f })
                    Assert.True(DrawnAt(land, land.Transform.Position + p), $"{land.uuid} {side}: nothing drawn at {land.Transform.Position + p}");
                // The rest of the locked tile stays sea: the wall keeps the player off it.
                Assert.False(DrawnAt(land, land.Transform.Position - dir * 2f), $"{land.uuid} {side}: the locked middle is drawn");
            }

        var first = offered.MinBy(l => l.price)!;
        first.Expand(false);
        island.Host.RunFrame();
        Assert.All(first.GetComponent<LockedStripView>()!.strips, s => Assert.False(s.ActiveSelf));
    }
}
