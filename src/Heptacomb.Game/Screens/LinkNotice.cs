using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Heptacomb.Game.Screens;

/// <summary>
/// A small line near the bottom of the screen for a few seconds after a link could not be opened (no
/// opener on this system): a store button that seems to do nothing would leave the player guessing.
/// Lives across scene loads, above every other canvas, and takes no touches.
/// </summary>
public sealed class LinkNotice : Component
{
    public const string Text = "Can't open the link: no program here opens web pages";

    public SceneObject panel = null!;
    public UIText txtNotice = null!;
    /// <summary>Scene value: seconds of game time the notice stays up.</summary>
    public float showFor;

    private int _seen;
    private double _hideAt;

    /// <summary>What the notice says now, or null while it is hidden.</summary>
    public string? Shown => panel.ActiveSelf ? txtNotice.Text : null;

    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad();
        _seen = Host.Links.Failures;
    }

    protected override void Update()
    {
        int failures = Host.Links.Failures;
        if (failures != _seen)
        {
            _seen = failures;
            txtNotice.Text = Text;
            panel.SetActive(true);
            _hideAt = Host.Time.Time + showFor;
        }
        else if (panel.ActiveSelf && Host.Time.Time >= _hideAt)
        {
            panel.SetActive(false);
        }
    }

    /// <summary>Shows another line on the same strip for the same time (a file that could not be opened, and why).</summary>
    public void Say(string text)
    {
        txtNotice.Text = text;
        panel.SetActive(true);
        _hideAt = Host.Time.Time + showFor;
    }
}
