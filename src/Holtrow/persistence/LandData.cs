namespace Holtrow;

/// <summary>Saved state of one land tile.</summary>
public class LandData
{
    public bool expanded;
    public long coinCurrentQuantity;
}
