using Quell.Engine.UI;

namespace Holtrow;

/// <summary>The game's settings: music and sound volume, and the way back to the menu after saving the world.</summary>
public sealed class SettingDialog : Dialog
{
    public const int MENU_SCENE_INDEX = 0;

    public Button exitButton = null!;
    public Slider musicSlider = null!;
    public Slider soundSlider = null!;

    protected override void Awake()
    {
        base.Awake();
        exitButton.OnClick.AddListener(ExitToMenu);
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
    }

    protected override void OnEnable()
    {
        // Showing the stored values is not a change to store again.
        musicSlider.SetValueWithoutNotify(HoltrowGlobalService.Instance.MusicVolume);
        soundSlider.SetValueWithoutNotify(HoltrowGlobalService.Instance.SoundVolume);
        base.OnEnable();
    }

    private void ExitToMenu()
    {
        GameServcie.Instance.Save();
        Context.LoadScene(MENU_SCENE_INDEX);
    }
}
