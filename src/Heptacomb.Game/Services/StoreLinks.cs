using System.Net;

namespace Heptacomb.Game.Services;

/// <summary>The app store's web addresses: a page by path, with the id query-encoded.</summary>
public static class StoreLinks
{
    public const string DETAILS_PATH = "/store/apps/details";
    public const string DEVELOPER_PATH = "/store/apps/developer";

    /// <summary>
    /// <paramref name="storeAddress"/> plus <paramref name="path"/> and the query id =
    /// <paramref name="id"/>, encoded so that spaces become "+" and characters such as "&amp;"
    /// cannot start a query field of their own.
    /// </summary>
    public static string Build(string storeAddress, string path, string id) =>
        storeAddress.TrimEnd('/') + path + "?id=" + WebUtility.UrlEncode(id);
}
