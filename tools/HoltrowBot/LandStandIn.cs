using System.Numerics;
using Holtrow;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;

namespace HoltrowBot;

/// <summary>
/// For estimates only, while the game scene has no land map of its own: puts a land controller on every built
/// tile and a land map over them, wired from the parts the builder made, so that paid tiles open and what
/// stands on them appears. The game's own wiring replaces this; the bot uses it only when asked and when the
/// scene has none.
/// </summary>
public static class LandStandIn
{
    public static void Attach(GameSceneObjects built)
    {
        if (built.LandMap.GetComponent<LandMap>() != null) return;
        foreach (var tile in built.Tiles)
        {
            var t = tile;
            // The locked tile's wall is pulled in on its open sides, and its ground is away: without a floor of
            // its own under that strip, a player paying for the tile falls into the sea.
            var floor = new SceneObject("StandInFloor", t.Root.Transform) { Layer = PhysicsLayers.Ground };
            floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(GridCell.TileSize, 1, GridCell.TileSize);
            // The land controller hides its offer when paid, and shows only the zone and mark when the player is near.
            t.ExpandObject.SetActive(!t.Data.Open);
            var land = t.Root.AddComponent<LandController>(l =>
            {
                l.uuid = t.Data.Uuid;
                l.price = t.Price;
                l.expanded = t.Data.Open;
                l.playerBlockBoxCollider = t.PlayerBlock.GetComponent<BoxCollider>();
                l.navigationObstacle = t.NavigationObstacle.GetComponent<NavMeshObstacle>();
                l.ground = t.Ground;
                l.display = t.Display;
                l.expandGameObj = t.ExpandObject;
                l.expandDeliveryZone = t.ExpandDeliveryZone;
                l.landExpandMark = t.ExpandMark.GetComponent<LandExpandMark>() ?? t.ExpandMark.AddComponent<LandExpandMark>();
                l.treesParent = t.TreesParent;
                l.rocksParent = t.RocksParent;
            });
            land.Expanded += () =>
            {
                t.PumpkinFieldsParent.SceneObject.SetActive(true);
                foreach (var member in t.Members) member.SetActive(true);
            };
        }
        built.LandMap.AddComponent<LandMap>();
    }
}
