using System;

namespace Dravolt.Game;

/// <summary>
/// The web addresses of the pages opened from the game: the store page of this app, the publisher page
/// and the privacy policy. Hosts and the developer id come from the settings; query values are escaped,
/// so an id can never change the address it is put in.
/// </summary>
public static class OutsidePages
{
    public const string DETAILS_PATH = "store/apps/details";
    public const string DEVELOPER_PATH = "store/apps/dev";
    public const string PRIVACY_PATH = "privacy-policy/";
    public const string ID_KEY = "id";

    public static string StorePage(GameSettings settings, string applicationId)
        => Join(settings.StoreHost, DETAILS_PATH) + "?" + ID_KEY + "=" + Uri.EscapeDataString(applicationId);

    public static string PublisherPage(GameSettings settings)
        => Join(settings.StoreHost, DEVELOPER_PATH) + "?" + ID_KEY + "=" + Uri.EscapeDataString(settings.DeveloperId);

    public static string PrivacyPage(GameSettings settings) => Join(settings.PrivacyHost, PRIVACY_PATH);

    /// <summary>A host with or without its closing "/" followed by a path.</summary>
    private static string Join(string host, string path) => host.TrimEnd('/') + "/" + path;
}
