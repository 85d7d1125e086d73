/*
 * Opens popups by id and keeps activePopups in opening order, topmost last. Show lists a popup
 * once it agrees to open; Popup.Hide reports back through OnPopupHiding, which takes it off the
 * list while its closing fade still runs.
 */
namespace Tarnwicks;

/// <summary>Knows the scene's toolkit popups by identifier, opens them, and closes the topmost on a back request.</summary>
public sealed class PopupManager : SingletonComponent<PopupManager>
{
    public sealed class PopupInfo
    {
        public string popupId = "";
        public Popup? popup;
    }

    public List<PopupInfo> popupInfos = new();
    public List<Popup> activePopups = new();

    protected override void Awake()
    {
        base.Awake();
        activePopups = new List<Popup>();
        foreach (var info in popupInfos)
            info.popup?.Initialize();
    }

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, object[]? inData) => Show(id, inData, null);

    public void Show(string id, object[]? inData, Popup.PopupClosed? popupClosed)
    {
        PopupInfo? found = null;
        foreach (var info in popupInfos)
        {
            if (info.popupId == id)
            {
                found = info;
                break;
            }
        }
        if (found?.popup is not Popup popup)
        {
            Host.Log.Error($"[PopupController] Popup with id {id} does not exist");
            return;
        }
        // A popup that is not fully hidden refuses and returns false, so it is not listed a second
        // time.
        if (popup.Show(inData, popupClosed))
            activePopups.Add(popup);
    }

    /// <summary>The back request: false with no popup open; otherwise true, closing the top one if it allows it.</summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0)
            return false;
        var top = activePopups[^1];
        if (top.CanAndroidBackClosePopup)
            top.Hide(true, null);
        // A top popup that may not be closed still uses up the request, and those beneath it stay
        // open.
        return true;
    }

    public void OnPopupHiding(Popup popup)
    {
        // Popup.Hide runs its callback before this call, so a popup opened there may already sit
        // above the closing one; hence a search instead of dropping the last entry.
        for (int i = activePopups.Count - 1; i >= 0; i--)
        {
            if (activePopups[i] == popup)
            {
                activePopups.RemoveAt(i);
                return;
            }
        }
    }
}
