namespace Holtrow;

/// <summary>The two outside links of the menu page; settings of the build.</summary>
public static class MenuLinks
{
    /// <summary>The game's page in the store platform's app store.</summary>
    public const string STORE_PAGE_URL = "https://holtrow.example/store";

    /// <summary>The link that joins the game's QQ chat group.</summary>
    public const string QQ_GROUP_URL = "https://holtrow.example/qq-group";
}
