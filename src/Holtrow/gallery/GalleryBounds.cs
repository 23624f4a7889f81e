using System.Numerics;

namespace Holtrow.Content;

/// <summary>The box around the parts of a model that show when it is placed, in the model's own space.</summary>
public static class GalleryBounds
{
    public static (Vector3 Min, Vector3 Max) Of(ModelPart model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Walk(ModelPart part, Matrix4x4 parentToModel, bool isRoot)
        {
            if (!part.Active) return;
            // The root part is the placed object itself, whose own transform the gallery sets.
            var toModel = isRoot ? parentToModel : part.LocalMatrix * parentToModel;
            if (part.Mesh != null)
                foreach (var p in part.Mesh.Positions)
                {
                    var t = Vector3.Transform(p, toModel);
                    min = Vector3.Min(min, t);
                    max = Vector3.Max(max, t);
                }
            foreach (var c in part.Children) Walk(c, toModel, false);
        }
        Walk(model, Matrix4x4.Identity, true);
        return min.X > max.X ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }
}
