using System.Collections;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Base of the modal windows. Enabling a popup announces it (<see cref="ScreenEvents.popupOpened"/>) and disabling it
/// announces its end (<see cref="ScreenEvents.popupClosed"/>); the UI manager keeps the active popup and the queue from
/// those. The base routines only time the show and hide; each popup animates itself in its overrides.
/// </summary>
public abstract class AUIPopup : AUIShowHide
{
    /// <summary>Raised once when this popup is next disabled, then cleared.</summary>
    public event Action? onClosed;

    protected override string kindName => "popup";

    protected override void OnEnable()
    {
        // The popup is modal: the screen under it loses the focus until the popup has shown and focuses its own.
        if (EventSystem.current is { } events && events.currentSelectedGameObject is not null)
            events.SetSelectedGameObject(null);
        ScreenEvents.Of(this).popupOpened.Raise(this);
    }

    protected override void OnDisable()
    {
        ReleaseFocus();
        ScreenEvents.Of(this).popupClosed.Raise(this);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    /// <summary>True when the back key may close this popup.</summary>
    public virtual bool IsClosable() => false;

    /// <summary>Starts the show sequence (a running show or hide is stopped first).</summary>
    public void ShowPopup(float delay, bool instant) => RunShow(ShowPopupCR(delay, instant));

    /// <summary>Starts the hide sequence (a running show or hide is stopped first).</summary>
    public void Close(float delay, bool instant) => RunHide(HidePopupCR(delay, instant), "close");

    protected virtual IEnumerator ShowPopupCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return new WaitForSeconds(delay);
        if (!instant) yield return showWait;
        OnShowFinished();
    }

    /// <summary>The popup is fully shown: clicks are accepted and the default button has the focus.</summary>
    protected virtual void OnShowFinished()
    {
        CanClick = true;
        FocusDefaultButton();
    }

    protected virtual IEnumerator HidePopupCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return new WaitForSeconds(delay);
        yield return hideWait;
        OnHideFinished();
    }

    /// <summary>The hide has ended: the popup's object goes inactive (which announces the close).</summary>
    protected virtual void OnHideFinished() => gameObject.SetActive(false);
}
