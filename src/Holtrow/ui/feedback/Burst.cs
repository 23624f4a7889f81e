/*
 * Throws small boxes out from a point and moves them by its own arithmetic. At creates a root
 * object, sets the pieces around it as children and fills the component's list with their
 * velocities and spins. Update then works through that list every frame until the age reaches
 * LIFETIME, when it destroys the root.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>A short burst of confetti in the world: pieces thrown up and out that fall, shrink and are gone.</summary>
public sealed class Burst : Component
{
    public const int PIECES = 16;
    public const float LIFETIME = 0.9f;
    public const float GRAVITY = -14f;

    /// <summary>
    /// Built on first use and shared by all bursts, so a piece must not alter its mesh.
    /// </summary>
    private static readonly Lazy<MeshData[]> Meshes = new(() =>
        new[] { Palette.Gold, Palette.GoldLight, Palette.White, Palette.Cyan }.Select((c, i) =>
        {
            var b = new MeshBuilder("BurstPiece" + i);
            b.Box(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.06f), c);
            return b.Build();
        }).ToArray());

    private readonly List<(Transform Piece, Vector3 Velocity, Vector3 Spin)> _pieces = new();
    private float _age;

    public bool IsDone => _age >= LIFETIME;

    /// <summary>A burst at <paramref name="at"/>, <paramref name="spread"/> units wide.</summary>
    public static Burst At(Scene scene, Vector3 at, float spread)
    {
        var o = scene.CreateObject("Burst");
        o.Transform.Position = at;
        var burst = o.AddComponent<Burst>();
        // Its own numbers: a cosmetic burst must not move the game's random sequence.
        var rng = new Random(HashCode.Combine(at.X, at.Z));
        float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
        var meshes = Meshes.Value;
        for (int i = 0; i < PIECES; i++)
        {
            var piece = new SceneObject("Piece", o.Transform);
            // Each piece keeps to its own sector: with 16 pieces that is 22.5 degrees, of which
            // the jitter uses at most 18.
            float a = 2 * MathF.PI * (i + Range(0f, 0.8f)) / PIECES;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            piece.Transform.LocalPosition = dir * spread * 0.25f + new Vector3(0, 0.5f, 0);
            ModelRenderers.Attach(piece, meshes[i % meshes.Length], ModelRenderers.VertexColours, castShadows: false);
            // Spread speeds up only the sideways throw, and only above 4: 8 doubles it, 3 leaves
            // it as it is.
            burst._pieces.Add((piece.Transform, dir * Range(2f, 4f) * MathF.Max(1f, spread / 4f) + new Vector3(0, Range(5f, 8f), 0),
                new Vector3(Range(-400f, 400f), Range(-400f, 400f), 0)));
        }
        return burst;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (IsDone)
        {
            Destroy(SceneObject);
            return;
        }
        // Shrinks slowly, then fast: 0.75 at half the lifetime. The return above keeps it from
        // going negative.
        float scale = 1 - _age / LIFETIME * (_age / LIFETIME);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var (piece, v, spin) = _pieces[i];
            v.Y += GRAVITY * dt;
            // The tuple was copied out, so without this write gravity would never add up.
            _pieces[i] = (piece, v, spin);
            piece.LocalPosition += v * dt;
            piece.LocalRotation = Rotations.Euler(spin.X * _age, spin.Y * _age, 0);
            piece.LocalScale = new Vector3(scale);
        }
    }
}
