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

    private void OpenLink(string url) => (Context.GetService<IUrlOpener>() ?? SystemBrowser.Instance).TryOpen(url);

    private void Quit()
    {
        if (Context.GetService<IApplicationQuit>() is { } quit) quit.Quit();
        else Log.Info("quit asked for, but this host has no application to end");
    }
}
