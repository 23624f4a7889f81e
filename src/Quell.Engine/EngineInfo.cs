namespace Quell.Engine;

/// <summary>Facts about the engine layer that the hosts print in their logs.</summary>
public static class EngineInfo
{
    public const string Name = "Quell";
}
