using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Screens;

/// <summary>
/// A small line at the top of the screen while the progress cannot be saved ("Progress can't be
/// saved: the disk is full"), gone again with the first save that works. Lives across scene loads,
/// above every other canvas, and takes no touches.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Prefix = "Progress can't be saved: ";
    private const int MaxReasonLength = 48;

    public SceneObject panel = null!;
    public UIText txtNotice = null!;

    private string? _shown;

    /// <summary>What the notice says now, or null while it is hidden.</summary>
    public string? Shown => panel.ActiveSelf ? txtNotice.Text : null;

    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        string? reason = Host.Prefs.SaveProblem;
        // Compared by reference: the store keeps the same string while the fault lasts, so a
        // frame of an ongoing fault builds nothing.
        if (ReferenceEquals(reason, _shown))
            return;
        _shown = reason;
        if (reason is null)
        {
            panel.SetActive(false);
            return;
        }
        txtNotice.Text = Prefix + (reason.Length > MaxReasonLength ? reason[..(MaxReasonLength - 3)] + "..." : reason);
        panel.SetActive(true);
    }
}
