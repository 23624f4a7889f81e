using Quell.Common;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// Shows what the save files have to tell the player (a restored save, a save that failed) as toasts, one after
/// the other, as soon as the scene's prompt exists.
/// </summary>
public sealed class SaveNoticeToasts : Component
{
    public const float SECONDS_SHOWN = 4f;

    public SaveNotices? notices;

    private float _busy;

    protected override void Update()
    {
        if (_busy > 0f) _busy -= Time.DeltaTime;
        var prompt = TopUIManager.Instance?.prompt;
        if (_busy > 0f || notices == null || prompt == null) return;
        if (!notices.TryTake(out TextKey message)) return;
        prompt.Show(LanguageChoice.TextsOf(Context)[message], false, SECONDS_SHOWN);
        _busy = SECONDS_SHOWN;
    }
}
