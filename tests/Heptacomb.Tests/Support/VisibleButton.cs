using System.Numerics;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Tests.Support;

/// <summary>Where a player would click a button that is on screen, for the harnesses that drive the game like one.</summary>
public static class VisibleButton
{
    /// <summary>
    /// The window pixel at the middle of the shown button named <paramref name="buttonName"/>; with
    /// <paramref name="under"/>, the one inside the object of that name (two screens may share a button name).
    /// </summary>
    public static Vector2 CentreOf(Host host, string buttonName, string? under = null)
    {
        var button = host.Objects.All.FirstOrDefault(o => o.Name == buttonName && o.ActiveInHierarchy && (under is null || Inside(o, under))
            && o.GetComponent<Button>() is not null)
            ?? throw new InvalidOperationException($"no visible button {buttonName}");
        var (x, y, w, h) = button.GetRequired<RectTransform>().ScreenRect;
        return host.Screen.ScreenToWindow(new Vector2(x + w / 2, y + h / 2));
    }

    private static bool Inside(SceneObject o, string name)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.Name == name)
                return true;
        }
        return false;
    }
}
