using System.Collections;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// Base of the full-screen panels. Showing and hiding run one fixed sequence: an optional delay, the
/// containers slide or fade, a fixed wait; clicks are blocked until the panel is fully shown and from the
/// moment it starts to hide. Registered with (and opened by) the scene's <see cref="AUIManager"/>.
/// </summary>
public abstract class AUIPanel : AUIShowHide
{
    /// <summary>Raised when the hide sequence has ended, after the panel's object was deactivated.</summary>
    public event Action? OnCloseAnimationFinishedAction;

    /// <summary>The animated containers of the panel (set by the panel's Init).</summary>
    protected MoveAndFadeRectTransform?[] m_containerMoveArray = Array.Empty<MoveAndFadeRectTransform?>();

    public ApplicationConfig appConfig => GameSession.Of(this).config.application;

    protected override string kindName => "panel";

    protected override void OnDestroy() { }

    protected override void OnDisable() { }

    /// <summary>True when the back key may leave this panel.</summary>
    public virtual bool OnBackAction() => true;

    public override void ResetToHiddenValue() => SetContainerVisible(false, true);

    /// <summary>Shows or hides every container whose object is active; inactive ones are left alone.</summary>
    public virtual void SetContainerVisible(bool visible, bool instant)
    {
        foreach (var container in m_containerMoveArray)
            if (container != null && container.gameObject.activeInHierarchy)
                container.SetVisible(visible, instant);
    }

    /// <summary>Starts the hide sequence.</summary>
    public virtual void Close(float delay, bool instant) => HidePanel(delay, instant);

    /// <summary>Starts the show sequence; a running show or hide is stopped first, so the later call wins.</summary>
    public void ShowPanel(float delay, bool instant) => RunShow(ShowPanelCR(delay, instant));

    /// <summary>Starts the hide sequence; a running show or hide is stopped first, so the later call wins.</summary>
    public void HidePanel(float delay, bool instant) => RunHide(HidePanelCR(delay, instant));

    protected virtual IEnumerator ShowPanelCR(float delay, bool instant)
    {
        if (delay != 0f) yield return new WaitForSeconds(delay);
        SetContainerVisible(true, instant);
        if (!instant) yield return showWait;
        OnShowFinished();
    }

    /// <summary>The panel is fully shown: clicks are accepted from now on, and the default button has the focus.</summary>
    protected virtual void OnShowFinished()
    {
        if (m_blockClickGO != null) m_blockClickGO.SetActive(false);
        // A popup opened over the panel keeps the focus.
        if (UIManager?.activePopup == null) FocusDefaultButton();
    }

    protected virtual IEnumerator HidePanelCR(float delay, bool instant)
    {
        if (m_blockClickGO != null) m_blockClickGO.SetActive(true);
        ReleaseFocus();
        if (delay != 0f) yield return new WaitForSeconds(delay);
        SetContainerVisible(false, instant);
        yield return hideWait;
        OnHideFinished();
    }

    /// <summary>The hide has ended: the panel's object goes inactive, then the close-finished event is raised.</summary>
    protected virtual void OnHideFinished()
    {
        gameObject.SetActive(false);
        OnCloseAnimationFinishedAction?.Invoke();
    }

    /// <summary>Removes every listener of <see cref="OnCloseAnimationFinishedAction"/>.</summary>
    public void ClearCloseAnimationFinishedListeners() => OnCloseAnimationFinishedAction = null;
}
