namespace Holtrow.Content;

/// <summary>The top of a land tile.</summary>
public enum GroundKind
{
    Grass,
    Sand,
}
