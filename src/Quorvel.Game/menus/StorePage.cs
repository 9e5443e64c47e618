namespace Quorvel.Menus;

/// <summary>Where the game's store page is: the address the rate button opens.</summary>
public sealed record StorePage(string Host, string Path, string ApplicationId)
{
    /// <summary>The page address, with the application id as its "id" query value.</summary>
    public Uri Address => new UriBuilder(Uri.UriSchemeHttps, Host)
    {
        Path = Path,
        Query = "id=" + Uri.EscapeDataString(ApplicationId),
    }.Uri;
}
