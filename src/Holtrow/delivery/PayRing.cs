using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The ring on a pay pad that fills as things go in: one segment per share of what the pad's finite stock lines
/// ask for, lit clockwise from the top. It only reads the lines; paying works as before.
/// </summary>
public sealed class PayRing : Component
{
    public DeliveryZone zone = null!;
    public SceneObject[] segments = [];

    private int _lit = -1;

    /// <summary>How much of what the pad asks for has arrived, 0 to 1; 0 for a pad that asks for nothing finite.</summary>
    public float Fraction
    {
        get
        {
            long have = 0, want = 0;
            foreach (var line in zone.DeliveryStockInfos)
            {
                if (line.IsInfinite || line.maxQuantity <= 0) continue;
                want += line.maxQuantity;
                have += Math.Min(line.CurrentQuantity, line.maxQuantity);
            }
            return want > 0 ? (float)have / want : 0f;
        }
    }

    /// <summary>Segments lit now: a started payment shows at least one, only a full one shows them all.</summary>
    public int LitSegments => _lit < 0 ? 0 : _lit;

    public static int SegmentsFor(float fraction, int count)
    {
        if (fraction <= 0) return 0;
        if (fraction >= 1) return count;
        return Math.Clamp((int)(fraction * count), 1, count - 1);
    }

    protected override void LateUpdate()
    {
        int lit = SegmentsFor(Fraction, segments.Length);
        if (lit == _lit) return;
        _lit = lit;
        for (int i = 0; i < segments.Length; i++) segments[i].SetActive(i < lit);
    }
}
