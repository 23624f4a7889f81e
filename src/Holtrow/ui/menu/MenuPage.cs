using System.Globalization;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The menu page: it starts the process-wide services, enters the game, opens the store page and the chat
/// group in the browser, shows the developer information and quits.
/// </summary>
public sealed class MenuPage : Component
{
    public Button enterGameButton = null!;
    public string gameSceneName = "game";
    public Button qqButton = null!;
    public SceneObject devInfoPage = null!;
    public Button exitButton = null!;
    public Label versionText = null!;

    protected override void Awake()
    {
        HoltrowStart.InstallHooks(Context);
        HoltrowGlobalService.Instance.Init(AppFolders.Of(Context));
        enterGameButton.OnClick.AddListener(EnterGame);
        qqButton.OnClick.AddListener(OnQQButtonClick);
        devInfoPage.SetActive(false);
        exitButton.OnClick.AddListener(Quit);
        versionText.Text = HoltrowConstants.VERSION;
    }

    public void OnWebsiteButtonClick()
    {
        OpenLink(MenuLinks.STORE_PAGE_URL);
        Statwick.WebsiteButtonClick();
    }

    public void OnDevInfoButtonClick()
    {
        devInfoPage.SetActive(true);
        Statwick.DevInfoButtonClick();
    }

    /// <summary>
    /// Tweens without an end, such as the loop that ScaleButton starts, have no stop of their own,
    /// so leaving the menu ends them here.
    /// </summary>
    protected override void OnDestroy() => Tweens.KillAll();

    private void EnterGame()
    {
        Context.LoadScene(gameSceneName);
        Statwick.EnterGameButtonClick();
    }

    private void OnQQButtonClick()
    {
        OpenLink(MenuLinks.QQ_GROUP_URL);
        Statwick.QQButtonClick();
    }

    /// <summary>How long the toast with a link that could not be opened stays: long enough to read the address.</summary>
    public const float LINK_TOAST_SECONDS = 5f;

    // With no browser to open it, the player still gets the address: on the screen, and on the clipboard if there is one.
    private void OpenLink(string url)
    {
        if ((Context.GetService<IUrlOpener>() ?? SystemBrowser.Instance).TryOpen(url)) return;
        bool copied = Context.GetService<IClipboard>() is { } clipboard && clipboard.TrySetText(url);
        var text = copied ? TextKey.GuideLinkCopied : TextKey.GuideLinkNotCopied;
        TopUIManager.Instance?.prompt.Show(LanguageChoice.TextsOf(Context).Format(text, url), false, LINK_TOAST_SECONDS);
    }

    private void Quit()
    {
        if (Context.GetService<IApplicationQuit>() is { } quit) quit.Quit();
        else Log.Info("quit asked for, but this host has no application to end");
    }
}
