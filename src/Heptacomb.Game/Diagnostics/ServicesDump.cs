/*
 * Writes "ads", "services" and "opened" into the caller's open object, reading from the ad
 * manager, the game services platform and the host's link record. A missing manager or platform
 * gives false, zero or empty values, so the keys stay the same in every run. The online
 * leaderboard's part is handed to OnlineDump while "services" is still open.
 */
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Diagnostics;

/// <summary>What advertising, the game services and the store links did in the run.</summary>
internal static class ServicesDump
{
    public static void Write(Utf8JsonWriter w, Host host)
    {
        var ads = AdManager.On(host);
        w.WriteStartObject("ads");
        w.WriteBoolean("bannerShown", ads?.service.IsBannerShowing ?? false);
        // Where the banner's strip stands in the window, for the layouts that must keep clear of it.
        var strip = host.Objects.All.FirstOrDefault(o => o.Name == "Banner" && o.ActiveInHierarchy)?.GetComponent<Heptacomb.Engine.UI.RectTransform>();
        // Null means no active object named "Banner", or one without a RectTransform.
        // "bannerShown" above comes from the ad service instead, so the two are separate readings.
        if (strip is null)
        {
            w.WriteNull("banner");
        }
        else
        {
            var (x, y, width, height) = strip.ScreenRect;
            var tl = host.Screen.ScreenToWindow(new System.Numerics.Vector2(x, y));
            w.WriteStartObject("banner");
            w.WriteNumber("x", MathF.Round(tl.X, 2));
            w.WriteNumber("y", MathF.Round(tl.Y, 2));
            w.WriteNumber("width", MathF.Round(width, 2));
            w.WriteNumber("height", MathF.Round(height, 2));
            w.WriteEndObject();
        }
        w.WriteNumber("interstitialsShown", ads?.history.InterstitialsShown ?? 0);
        w.WriteNumber("rewardedShown", ads?.history.RewardedShown ?? 0);
        w.WriteStartArray("results");
        if (ads is not null)
        {
            // One entry for each recorded outcome, in the order the history holds them.
            foreach (var o in ads.history.Outcomes)
            {
                w.WriteStartObject();
                w.WriteString("placement", o.PlacementId);
                w.WriteString("result", o.Result.ToString());
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        w.WriteEndObject();

        var platform = GPGSManager.PlatformOf(host);
        w.WriteStartObject("services");
        w.WriteBoolean("signedIn", platform?.IsSignedIn ?? false);
        w.WriteString("player", platform?.PlayerName ?? "");
        w.WriteStartArray("scoresSubmitted");
        foreach (var r in GPGSManager.ReportsOf(host))
        {
            w.WriteStartObject();
            w.WriteString("leaderboard", r.LeaderboardId);
            w.WriteNumber("score", r.Score);
            // Accepted has three states: true and false are written as such, and no value becomes
            // null.
            if (r.Accepted is bool accepted)
                w.WriteBoolean("accepted", accepted);
            else
                w.WriteNull("accepted");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // The cast gives null for any other kind of platform, which OnlineDump writes as offline
        // and empty. The call must stay before the end of "services", because it writes bare
        // properties.
        OnlineDump.Write(w, platform as OnlineGameServices);
        w.WriteEndObject();

        w.WriteStartArray("opened");
        foreach (var address in host.Links.Opened)
            w.WriteStringValue(address);
        w.WriteEndArray();
    }
}
