using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>
/// Dresses a character body in a look. Bodies are coloured per vertex, so a look is a set of body-part meshes
/// rather than a material: each part's renderer takes the look's mesh, shared by every body wearing it.
/// </summary>
public static class WorkerDresser
{
    private static readonly string[] PartPaths =
    [
        CharacterJoints.Hips,
        CharacterJoints.Torso,
        CharacterJoints.Head,
        CharacterJoints.ArmL,
        CharacterJoints.ArmR,
        CharacterJoints.HandR,
        CharacterJoints.LegL,
        CharacterJoints.LegR,
    ];

    public static void Dress(Character character, CharacterModel.BodyMeshes body)
    {
        MeshData[] meshes = [body.Hips, body.Torso, body.Head, body.ArmL, body.ArmR, body.Hand, body.Leg, body.Leg];
        var root = character.Transform;
        for (int i = 0; i < PartPaths.Length; i++)
        {
            var renderer = root.Find(PartPaths[i])?.SceneObject.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Mesh = meshes[i];
        }
    }
}
