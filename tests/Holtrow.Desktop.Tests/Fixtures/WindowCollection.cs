namespace Holtrow.Desktop.Tests;

/// <summary>
/// Tests that open game windows on the shared test display run one at a time: a window opening elsewhere takes
/// the keyboard focus from the one a test is typing into.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
