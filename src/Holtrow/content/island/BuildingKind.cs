namespace Holtrow.Content;

/// <summary>What a finished construction site shows.</summary>
public enum BuildingKind
{
    Cottage,
    Windmill,
}
