namespace Heptacomb.Game.Services;

/// <summary>
/// Where the online leaderboard may be: an https address, or plain http only to this machine's
/// own loopback address (where nothing travels over a network).
/// </summary>
public static class LeaderboardAddress
{
    /// <summary>The address with one trailing slash, or null with the reason.</summary>
    public static Uri? Check(string text, out string reason)
    {
        reason = "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            reason = $"'{text}' is not an http(s) address";
            return null;
        }
        bool loopback = uri.IsLoopback;
        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && loopback))
        {
            reason = "the leaderboard address must be https, or http to a loopback address";
            return null;
        }
        var path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        return new UriBuilder(uri) { Path = path }.Uri;
    }
}
