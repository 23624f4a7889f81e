using Quell.Engine;

namespace Quell.Common;

/// <summary>The overlay above all others; it carries the prompt every screen reaches through <see cref="Instance"/>.</summary>
public sealed class TopUIManager : Component
{
    public static TopUIManager? Instance { get; private set; }

    public Prompt prompt = null!;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => Instance = null;
}
