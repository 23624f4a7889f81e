using Quell.Engine;

namespace Holtrow;

/// <summary>The process-wide start-up that the menu scene and the game scene share, whichever of them comes first.</summary>
public static class HoltrowStart
{
    /// <summary>
    /// Points the process-wide start-up of <see cref="HoltrowGlobalService.Init"/> at this game's tweening and
    /// analytics, unless something already did. Whichever scene starts first calls it before that Init.
    /// </summary>
    public static void InstallHooks(SceneContext context)
    {
        var global = HoltrowGlobalService.Instance;
        global.StartTweening ??= context.Tweens.Init;
        global.StartAnalytics ??= Statwick.Init;
    }
}
