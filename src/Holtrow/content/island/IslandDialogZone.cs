namespace Holtrow.Content;

/// <summary>An event zone that opens one of the upgrade dialogs.</summary>
public sealed record IslandDialogZone
{
    public required AbilityDialogKind Dialog { get; init; }
    public required GroundPoint Position { get; init; }
    public required GroundSize Scale { get; init; }
}
