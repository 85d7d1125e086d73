using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Screens;

/// <summary>
/// A small line at the top of the screen while the progress cannot be saved ("Progress can't be
/// saved: the disk is full"), gone again with the first save that works. Lives across scene loads,
/// above every other canvas, and takes no touches. When the start had to fall back on the last
/// good generation of the progress, it says so once ("Your progress was restored from DATE") for a
/// few seconds, unless saving fails meanwhile.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Prefix = "Progress can't be saved: ";
    public const string RestoredPrefix = "Your progress was restored from ";

    /// <summary>How long the restore line stays, in seconds of game time.</summary>
    public const float RestoredSeconds = 8f;

    private const int MaxReasonLength = 48;

    public SceneObject panel = null!;
    public UIText txtNotice = null!;

    private string? _shown;
    private string? _restored;
    private float _restoredLeft;

    /// <summary>What the notice says now, or null while it is hidden.</summary>
    public string? Shown => panel.ActiveSelf ? txtNotice.Text : null;

    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad();
        if (Host.Prefs.TakeRestoreNotice() is DateTime at)
        {
            _restored = RestoredPrefix + at.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
            _restoredLeft = RestoredSeconds;
        }
        Refresh();
    }

    protected override void Update()
    {
        if (_restored is not null)
        {
            _restoredLeft -= Host.Time.DeltaTime;
            if (_restoredLeft <= 0)
                _restored = null;
        }
        Refresh();
    }

    private void Refresh()
    {
        string? reason = Host.Prefs.SaveProblem;
        if (reason is null && _restored is not null)
        {
            if (!ReferenceEquals(_shown, _restored))
            {
                _shown = _restored;
                txtNotice.Text = _restored;
                panel.SetActive(true);
            }
            return;
        }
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
