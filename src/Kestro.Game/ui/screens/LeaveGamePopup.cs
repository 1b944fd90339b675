using System.Collections;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Asks before the game closes (the back action on the main menu). Accepting quits through the application's
/// normal quit path, which saves; declining, the close button or the back action close the popup.
/// </summary>
public partial class LeaveGamePopup : AConfirmPopup
{
    /// <summary>The popup's window (slides in and out).</summary>
    MoveAndFadeRectTransform m_windowMove = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(MoveAndFadeRectTransform window, PushButton stay, PushButton quit, PushButton close, GameObject blocker)
    {
        m_windowMove = window;
        m_declineButton = stay;
        m_acceptButton = quit;
        m_closeButton = close;
        m_blockClickGO = blocker;
    }

    /// <summary>What accepting does (the application's quit).</summary>
    public Action quit = ApplicationManager.Quit;

    public override void ResetToHiddenValue() => m_windowMove.SetVisible(false, true);

    protected override void OnAcceptButtonPressed()
    {
        if (!CanClick) return;
        CanClick = false;
        base.OnAcceptButtonPressed();
        quit();
    }

    protected override bool closesOnDecline => true;

    protected override IEnumerator ShowPopupCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return new WaitForSeconds(delay);
        m_windowMove.SetVisible(true, instant);
        if (!instant) yield return new WaitForSeconds(m_showDuration);
        OnShowFinished();
    }

    /// <summary>Staying is the safe answer: it has the focus.</summary>
    public override PushButton? defaultButton => m_defaultButton ?? m_declineButton;

    protected override IEnumerator HidePopupCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return new WaitForSeconds(delay);
        m_windowMove.SetVisible(false, instant);
        yield return new WaitForSeconds(m_hideDuration);
        OnHideFinished();
    }
}
