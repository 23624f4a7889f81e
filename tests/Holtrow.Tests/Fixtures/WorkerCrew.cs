using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// The worker manager for the test island, with the game's worker template (the real body, model and animation
/// on a navigation agent), spawn areas for the five kinds and a panel template. Add it from
/// <see cref="TestIsland.Layout.Extra"/>, which runs before the scene root hires anyone.
/// </summary>
public sealed class WorkerCrew
{
    private static ModelLibrary Models => PrefabAssets.Models;

    public static readonly Material GoldenToolMaterial = new("GoldenTool") { Metallic = 1 };

    public WorkerManager Manager { get; private init; } = null!;
    public Transform WorkersParent { get; private init; } = null!;
    public Transform PanelsParent { get; private init; } = null!;

    public IEnumerable<Worker> All => Enum.GetValues<WorkerType>().SelectMany(t => Manager.GetWorkers(t));

    /// <summary>All five kinds spawn at <paramref name="spawn"/> unless <paramref name="spawnAreas"/> places them.</summary>
    public static WorkerCrew AddTo(Quell.Engine.Scene s, TestIsland island, Vector3 spawn, IReadOnlyDictionary<WorkerType, Vector3>? spawnAreas = null)
    {
        Transform Area(WorkerType type)
        {
            var o = s.CreateObject(type + "SpawnArea");
            o.Transform.Position = spawnAreas != null && spawnAreas.TryGetValue(type, out var p) ? p : spawn;
            return o.Transform;
        }

        var workersParent = s.CreateObject("Workers").Transform;
        var panelsParent = s.CreateObject("WorkerPanels").Transform;
        var manager = s.CreateObject("WorkerManager").AddComponent<WorkerManager>(m =>
        {
            m.workersParent = workersParent;
            m.workerTemplate = Template;
            m.workerPanelsParent = panelsParent;
            m.workerPanelTemplate = new Prefab<WorkerPanel>("WorkerPanel", o =>
            {
                o.AddComponent<RectTransform>();
                return o.AddComponent<WorkerPanel>();
            });
            m.woodcutterSpawnArea = Area(WorkerType.Woodcutter);
            m.minerSpawnArea = Area(WorkerType.Miner);
            m.fishermanSpawnArea = Area(WorkerType.Fisherman);
            m.farmerSpawnArea = Area(WorkerType.Farmer);
            m.eggPickerSpawnArea = Area(WorkerType.EggPicker);
            m.goldenToolMaterial = GoldenToolMaterial;
            m.modelLibrary = Models;
        });
        island.Root.workerManager = manager;
        return new WorkerCrew { Manager = manager, WorkersParent = workersParent, PanelsParent = panelsParent };
    }

    public static readonly Prefab<Worker> Template = WorkerRecipe.Template();

    public static Material? ToolMaterial(SceneObject tool) => tool.GetComponent<MeshRenderer>()!.Material;

    /// <summary>The meshes of a look's body, as the manager dresses workers in them.</summary>
    public static CharacterModel.BodyMeshes Body(CharacterLook look) => Models.Body(look);

    /// <summary>The saved count level of one kind.</summary>
    public static void SetCountLevel(UserAbilityData abilities, WorkerType kind, int level)
    {
        switch (kind)
        {
            case WorkerType.Woodcutter: abilities.woodcutterCountLevel = level; break;
            case WorkerType.Miner: abilities.minerCountLevel = level; break;
            case WorkerType.Fisherman: abilities.fishermanCountLevel = level; break;
            case WorkerType.Farmer: abilities.farmerCountLevel = level; break;
            case WorkerType.EggPicker: abilities.eggPickerCountLevel = level; break;
        }
    }
}
