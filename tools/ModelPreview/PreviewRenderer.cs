/*
 * Draws placed part trees with rlgl and measures them. Draw and Bounds walk a tree in the same
 * way: an inactive part drops its whole subtree, and a part's world matrix is its posed local
 * matrix times its parent's. LocalMatrix is shared by both walks, so the measured box matches the
 * posed drawing; a change to one walk belongs in the other too. Draw needs a live graphics
 * context, while Bounds is plain arithmetic.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine.Animation;
using Raylib_cs;

namespace ModelPreview;

/// <summary>A model placed in a preview scene, optionally posed by an animator.</summary>
public sealed record Placed(ModelPart Model, Matrix4x4 World, IReadOnlyDictionary<string, JointPose>? Pose = null);

/// <summary>
/// Draws part trees through rlgl's immediate mode with lighting baked per triangle on the CPU (a sun and an
/// ambient term): the same flat look the game gets from screen-space derivatives, without a shader.
/// </summary>
public static class PreviewRenderer
{
    /// <summary>
    /// Unit length, so its dot product with a unit normal is the cosine of the angle to the sun.
    /// </summary>
    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(0.45f, 1f, -0.35f));

    public static void Draw(IEnumerable<Placed> scene)
    {
        foreach (var p in scene) DrawPart(p.Model, p.World, p.Pose);
        // Sends out what is still batched, so these triangles are drawn under the current matrices
        // and not under whatever the caller sets next.
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawPart(ModelPart part, Matrix4x4 parent, IReadOnlyDictionary<string, JointPose>? pose)
    {
        if (!part.Active) return;
        var world = LocalMatrix(part, pose) * parent;
        if (part.Mesh is { } mesh)
        {
            var pos = mesh.Positions;
            var idx = mesh.Indices;
            var col = mesh.Colors;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // Splits long meshes into runs of 3000 vertices so that a run fits the batch; 7500
                // indices make runs of 3000, 3000 and 1500. As 3000 is a multiple of 3, no
                // triangle is cut. The limit check may flush the batch, so it sits between End and
                // Begin.
                if (t % 3000 == 0)
                {
                    if (t > 0) Rlgl.End();
                    Rlgl.CheckRenderBatchLimit(3100);
                    Rlgl.Begin(DrawMode.Triangles);
                }
                var a = Vector3.Transform(pos[idx[t]], world);
                var b = Vector3.Transform(pos[idx[t + 1]], world);
                var c = Vector3.Transform(pos[idx[t + 2]], world);
                var n = Vector3.Cross(b - a, c - a);
                float len = n.Length();
                // A triangle without area has no normal; taking straight up avoids a division by
                // zero.
                n = len > 0 ? n / len : Vector3.UnitY;
                // A face pointing up gets about 0.58 + 0.45 + 0.08 = 1.11, and one pointing down
                // 0.58 - 0.08 = 0.50, so a channel of 200 becomes about 222 or 100.
                float light = 0.58f + 0.52f * MathF.Max(0, Vector3.Dot(n, ToSun)) + 0.08f * n.Y;
                for (int k = 0; k < 3; k++)
                {
                    var cc = col != null ? col[idx[t + k]] : new Quell.Engine.Rendering.Color32(200, 200, 200);
                    Rlgl.Color4ub(Shade(cc.R, light), Shade(cc.G, light), Shade(cc.B, light), 255);
                    var v = k == 0 ? a : k == 1 ? b : c;
                    Rlgl.Vertex3f(v.X, v.Y, v.Z);
                }
            }
            // Begin runs at t = 0, so a mesh without indices has nothing to close.
            if (idx.Length > 0) Rlgl.End();
        }
        foreach (var child in part.Children) DrawPart(child, world, pose);
    }

    /// <summary>Local transform with the animator's pose on top of the rest pose (turn after rest, offset added).</summary>
    public static Matrix4x4 LocalMatrix(ModelPart part, IReadOnlyDictionary<string, JointPose>? pose)
    {
        if (pose == null || !pose.TryGetValue(part.Name, out var p)) return part.LocalMatrix;
        // The right-hand quaternion acts first, so the pose turns the part about its own axes
        // before the rest rotation. The offset is added to the position, in the parent's space,
        // and is neither scaled nor turned by this part.
        return Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(part.Rotation * p.Rotation)
               * Matrix4x4.CreateTranslation(part.Position + p.Offset);
    }

    /// <summary>
    /// Light can exceed 1, so the clamp is needed before the cast: 240 at 1.11 would be 266 and
    /// stays at 255.
    /// </summary>
    private static byte Shade(byte c, float k) => (byte)Math.Clamp(c * k, 0, 255);

    /// <summary>World-space bounds of the visible meshes.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(IEnumerable<Placed> scene)
    {
        // Starting from the opposite extremes lets the first vertex set both corners. With no
        // visible vertex they come back as they are, Min above Max, which a caller must allow for.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Walk(ModelPart part, Matrix4x4 parent, IReadOnlyDictionary<string, JointPose>? pose)
        {
            if (!part.Active) return;
            var world = LocalMatrix(part, pose) * parent;
            if (part.Mesh != null)
                foreach (var v in part.Mesh.Positions)
                {
                    var w = Vector3.Transform(v, world);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            foreach (var c in part.Children) Walk(c, world, pose);
        }
        foreach (var p in scene) Walk(p.Model, p.World, p.Pose);
        return (min, max);
    }
}
