using Heptacomb.Engine.Input;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Services;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Screens;

/// <summary>
/// The sign-in popup: the player's name in a text box (the one chosen before, else the system's user name, to
/// start with), typed with the keyboard or the on-screen letters, and the reason shown when the name is not
/// taken, for the player to correct it and try again. OK (or Enter) signs in under it; Cancel (or Escape) leaves.
/// The pad's B erases a letter here, as Del does.
/// </summary>
public sealed class NamePopup : Component
{
    public const string TEXT_WAITING = "Signing in...";

    public MainMenu menu = null!;
    public GPGSManager services = null!;
    public TextBox box = null!;
    public UIText txtReason = null!;
    public NameKeys? keys;

    /// <summary>The line shown under the box: why the name was not taken, or that the sign-in is under way.</summary>
    public string Reason { get; private set; } = "";

    /// <summary>A sign-in was asked for and has not been answered.</summary>
    public bool Waiting { get; private set; }

    private RectTransform Rt => SceneObject.GetRequired<RectTransform>();

    public bool IsOpen => menu.OpenPopups.Contains(Rt);

    /// <summary>Drops the popup in, the box holding the suggestion, the focus on the box (or, from a pad, on the first letter).</summary>
    public void Open()
    {
        menu.popups.Register(Rt, Back);
        box.SetText(services.SuggestedName);
        ShowReason("");
        Waiting = false;
        keys?.ResetPage();
        menu.popups.Show(Rt);
        _focusWanted = Host.Input.LastFromPad && keys is { keys.Length: > 0 } k ? k.keys[0] : box;
        Host.UI.Focus.Focus(_focusWanted);
    }

    // What takes the focus once the popup has come into reach (while it drops in, nothing in it is).
    private Component? _focusWanted;

    protected override void Update()
    {
        if (_focusWanted is Component wanted && Host.UI.Focus.ReachableTargets().Contains(wanted))
        {
            Host.UI.Focus.Focus(wanted);
            _focusWanted = null;
        }
    }

    public void Ok()
    {
        if (Waiting || !IsOpen)
            return;
        Waiting = true;
        ShowReason(TEXT_WAITING);
        services.SignInAs(box.Text, Answered);
    }

    private void Answered(NameAnswer answer)
    {
        Waiting = false;
        if (!answer.SignedIn)
        {
            ShowReason(answer.Reason);
            return;
        }
        ShowReason("");
        _focusWanted = null;
        if (IsOpen)
            menu.popups.Hide(Rt, TypeSound.UI_Close, null);
    }

    /// <summary>The service's words may run longer than the box is wide: they go onto two lines.</summary>
    private void ShowReason(string reason)
    {
        Reason = reason;
        var runs = new[] { new TextRun(0, reason.Length, null) };
        float size = txtReason.FontSize * Host.UI.TextScale;
        txtReason.Text = TextFit.Wrap(reason, runs, Host.UI.Metrics, size, txtReason.Rect.Size.X);
    }

    public void Cancel()
    {
        _focusWanted = null;
        if (IsOpen)
            menu.popups.Hide(Rt, TypeSound.UI_Close, null);
    }

    /// <summary>The back request: the pad's B erases the letter before the caret; Escape leaves.</summary>
    public void Back()
    {
        if (Host.Input.PadPressed(PadButton.RightFaceRight))
            box.Backspace();
        else
            Cancel();
    }
}
