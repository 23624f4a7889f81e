using Quell.Common;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The game's settings: music and sound volume, the UI scale (it takes effect at once), battery mode, and the
/// way back to the menu after saving the world.
/// </summary>
public sealed class SettingDialog : Dialog
{
    public const int MENU_SCENE_INDEX = 0;

    public Button exitButton = null!;
    public Slider musicSlider = null!;
    public Slider soundSlider = null!;
    public Slider uiScaleSlider = null!;
    public Label uiScaleText = null!;
    public Toggle batteryModeToggle = null!;
    /// <summary>Shows the guided start again: at once in a first world, else the next time one is played.</summary>
    public Button? guideButton;

    protected override void Awake()
    {
        base.Awake();
        exitButton.OnClick.AddListener(ExitToMenu);
        guideButton?.OnClick.AddListener(ShowGuideAgain);
        musicSlider.OnValueChanged.AddListener(v =>
        {
            HoltrowGlobalService.Instance.SetMusicVolume(v);
            UiSounds.RefreshVolume(Context);
        });
        soundSlider.OnValueChanged.AddListener(v =>
        {
            HoltrowGlobalService.Instance.SetSoundVolume(v);
            UiSounds.RefreshVolume(Context);
        });
        // Only a change of a whole step is stored: a drag passes through many values.
        uiScaleSlider.OnValueChanged.AddListener(v =>
        {
            float stepped = MathF.Round(v * 10f) / 10f;
            if (MathF.Abs(stepped - HoltrowGlobalService.Instance.UiScale) > 1e-3f) HoltrowGlobalService.Instance.SetUiScale(stepped);
            ShowUiScale();
        });
        batteryModeToggle.OnValueChanged.AddListener(HoltrowGlobalService.Instance.SetBatteryMode);
    }

    private void ShowUiScale() =>
        uiScaleText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageChoice.TextsOf(Context)[TextKey.UiScalePercent],
            (int)MathF.Round(HoltrowGlobalService.Instance.UiScale * 100f));

    protected override void OnEnable()
    {
        // Showing the stored values is not a change to store again.
        musicSlider.SetValueWithoutNotify(HoltrowGlobalService.Instance.MusicVolume);
        soundSlider.SetValueWithoutNotify(HoltrowGlobalService.Instance.SoundVolume);
        uiScaleSlider.SetValueWithoutNotify(HoltrowGlobalService.Instance.UiScale);
        batteryModeToggle.SetIsOnWithoutNotify(HoltrowGlobalService.Instance.BatteryMode);
        ShowUiScale();
        base.OnEnable();
    }

    private void ShowGuideAgain()
    {
        var guide = FindObjectOfType<GuidedStart>();
        if (guide != null) guide.Restart();
        else HoltrowGlobalService.Instance.SetGuideDone(false);
        if (guide is { IsActive: true }) Close();
        else TopUIManager.Instance?.prompt.ShowInfo(LanguageChoice.TextsOf(Context)[TextKey.GuideWillShow]);
    }

    private void ExitToMenu()
    {
        GameServcie.Instance.Save();
        Context.LoadScene(MENU_SCENE_INDEX);
    }
}
