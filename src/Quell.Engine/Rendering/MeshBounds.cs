using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quell.Engine.Rendering;

/// <summary>Bounding spheres for culling: one per mesh (cached), moved into the world by an object's matrix.</summary>
public static class MeshBounds
{
    private sealed class Entry
    {
        public int Version = -1;
        public Vector4 Sphere;
    }

    private static readonly ConditionalWeakTable<MeshData, Entry> Cache = new();

    /// <summary>Local sphere (centre xyz, radius w) around every vertex of the mesh.</summary>
    public static Vector4 LocalSphere(MeshData mesh)
    {
        var e = Cache.GetOrCreateValue(mesh);
        if (e.Version != mesh.Version)
        {
            var (min, max) = mesh.Bounds();
            var centre = (min + max) * 0.5f;
            float r2 = 0;
            foreach (var p in mesh.Positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, centre));
            e.Sphere = new Vector4(centre, MathF.Sqrt(r2));
            e.Version = mesh.Version;
        }
        return e.Sphere;
    }

    /// <summary>The local sphere carried by a world matrix; the radius grows with the largest axis scale.</summary>
    public static Vector4 WorldSphere(in Vector4 local, in Matrix4x4 world)
    {
        var c = Vector3.Transform(new Vector3(local.X, local.Y, local.Z), world);
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return new Vector4(c, local.W * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
