using System.Numerics;
using Quell.Engine;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>An item of one kind: its model, a body, and a box on the item layer.</summary>
public sealed record ItemRecipe
{
    /// <summary>The island's items: each box is fitted around its model.</summary>
    public static readonly ItemRecipe Game = new();

    /// <summary>One box for every kind instead of the box around each model.</summary>
    public ColliderBox? Box { get; init; }
    /// <summary>Whether the item carries its model; headless islands that never draw leave it out.</summary>
    public bool WithModel { get; init; } = true;

    public Prefab<GameItem> Template(GameItemType type)
    {
        var mesh = WithModel ? PrefabAssets.Models.Item(type.ToString()) : null;
        var box = Box ?? Around(mesh ?? PrefabAssets.Models.Item(type.ToString()));
        return new Prefab<GameItem>(type.ToString(), o =>
        {
            o.Layer = HoltrowLayers.GameItem;
            if (mesh != null) ModelRenderers.Attach(o, mesh);
            o.AddComponent<Rigidbody>();
            box.AddTo(o);
            return o.AddComponent<GameItem>(i => i.Init(type));
        });
    }

    /// <summary>Gives <paramref name="factory"/> a template of every kind of item.</summary>
    public void Stock(GameItemFactory factory)
    {
        factory.logTemplate = Template(GameItemType.Log);
        factory.coinTemplate = Template(GameItemType.Coin);
        factory.stoneTemplate = Template(GameItemType.Stone);
        factory.fishTemplate = Template(GameItemType.Fish);
        factory.pumpkinTemplate = Template(GameItemType.Pumpkin);
        factory.eggTemplate = Template(GameItemType.Egg);
    }

    private static ColliderBox Around(MeshData mesh)
    {
        var (min, max) = mesh.Bounds();
        return new ColliderBox(Vector3.Max(max - min, new Vector3(0.1f)), (min + max) / 2);
    }
}
