using System.Numerics;
using Quell.Engine;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;
using Quell.Engine.UI;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// Land tiles for the test island: a land map with one tile per <see cref="Tile"/>, each built the way the
/// scene data lays a tile out (wall, obstacle, ground, dressing, expansion object with zone and marker, parents
/// for trees and rocks). Add them from <see cref="TestIsland.Layout.Extra"/>.
/// </summary>
public sealed class LandTiles
{
    public const float Spacing = 10f;
    public const float PivotScale = 3f;

    public sealed record Tile(string Uuid, int Col, int Row, int Price = 100, bool Open = false)
    {
        public Vector3 Position => new(Col * Spacing, 0, Row * Spacing);
    }

    public LandMap Map { get; private init; } = null!;
    public List<LandController> Lands { get; } = [];

    public LandController this[string uuid] => Lands.Single(l => l.uuid == uuid);

    /// <summary>
    /// Builds the map and its tiles. With <paramref name="walkableBase"/> every tile gets a ground box of its own
    /// (top at y = 0) that stays whatever the tile's state, as an island without the test island's big ground needs.
    /// </summary>
    public static LandTiles Build(Quell.Engine.Scene s, TestIsland island, IEnumerable<Tile> tiles, bool walkableBase = false)
    {
        // Offer panels float over the world, so they need a rectangle to place.
        island.Root.landExpandPanelTemplate = new Prefab<LandExpandPanel>("LandExpandPanel", o =>
        {
            o.AddComponent<RectTransform>();
            return o.AddComponent<LandExpandPanel>();
        });
        var mapObject = s.CreateObject("LandMap");
        var result = new LandTiles { Map = mapObject.AddComponent<LandMap>() };
        foreach (var tile in tiles) result.Lands.Add(BuildTile(mapObject.Transform, tile, walkableBase));
        return result;
    }

    private static LandController BuildTile(Transform map, Tile tile, bool walkableBase)
    {
        var o = new SceneObject("Land " + tile.Uuid, map);
        o.Transform.Position = tile.Position;
        if (walkableBase)
        {
            var baseGround = new SceneObject("Base", o.Transform) { Layer = PhysicsLayers.Ground };
            baseGround.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            baseGround.AddComponent<BoxCollider>().Size = new Vector3(Spacing, 1, Spacing);
        }
        var ground = new SceneObject("Ground", o.Transform);
        var display = new SceneObject("Display", o.Transform);
        var wall = new SceneObject("PlayerBlock", o.Transform).AddComponent<BoxCollider>();
        wall.Size = new Vector3(10, 4, 10);
        var obstacle = new SceneObject("NavigationObstacle", o.Transform).AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(10, 4, 10);

        // The expansion object is placed 1.5 units out in its parent's space; a pivot scaled by 3 puts it 4.5 units
        // from the centre, in the 2-unit strip that the wall leaves free on an open side of a 10-unit tile.
        var pivot = new SceneObject("ExpandPivot", o.Transform);
        pivot.Transform.LocalScale = new Vector3(PivotScale);
        var expand = new SceneObject("Expand", pivot.Transform);
        var zoneObject = new SceneObject("ExpandZone", expand.Transform) { Layer = HoltrowConstants.LAYER_DELIVERY_ZONE };
        var zoneCollider = zoneObject.AddComponent<BoxCollider>();
        zoneCollider.Size = new Vector3(2.4f, 1f, 2.4f) / PivotScale;
        zoneCollider.Center = new Vector3(0, 0.5f, 0) / PivotScale;
        zoneCollider.IsTrigger = true;
        var zone = zoneObject.AddComponent<DeliveryZone>();
        var mark = new SceneObject("LandExpandMark", expand.Transform).AddComponent<LandExpandMark>();

        var trees = new SceneObject("Trees", o.Transform);
        var rocks = new SceneObject("Rocks", o.Transform);
        return o.AddComponent<LandController>(l =>
        {
            l.uuid = tile.Uuid;
            l.price = tile.Price;
            l.expanded = tile.Open;
            l.playerBlockBoxCollider = wall;
            l.navigationObstacle = obstacle;
            l.ground = ground;
            l.display = display.Transform;
            l.expandGameObj = expand;
            l.expandDeliveryZone = zone;
            l.landExpandMark = mark;
            l.treesParent = trees.Transform;
            l.rocksParent = rocks.Transform;
        });
    }
}
