using System.Collections;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The match's pause. While it is up the match stands still: game time stops, and with it the physics, the cars,
/// their weapons and every game-time clock of the match; the popup itself runs on real time. RESUME (or the back
/// or pause key again) closes it and the match goes on where it stood; LEAVE goes back to the menu the way the
/// home button always has, with the level loaded again.
/// </summary>
public partial class PausePopup : AConfirmPopup
{
    /// <summary>What LEAVE does once the match runs again (the game panel's way back to the menu).</summary>
    public Action? leave;

    float m_resumeTimeScale = 1f;
    bool m_paused;

    /// <summary>True while the popup holds the match still.</summary>
    public bool isPaused => m_paused;

    PopupPlateAnimator m_animator = null!;

    public PushButton resumeButton => m_declineButton!;
    public PushButton leaveButton => m_acceptButton!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(PushButton resume, PushButton leave, PopupPlateAnimator animator, GameObject blocker)
    {
        m_declineButton = resume;
        m_acceptButton = leave;
        m_animator = animator;
        m_blockClickGO = blocker;
    }

    /// <summary>Resuming is the answer that loses nothing: it has the focus.</summary>
    public override PushButton? defaultButton => m_defaultButton ?? m_declineButton;

    public override bool IsClosable() => true;

    protected override void OnEnable()
    {
        base.OnEnable();
        Pause();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Resume();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Resume();
    }

    void Pause()
    {
        if (m_paused) return;
        m_resumeTimeScale = runtime.time.timeScale > 0f ? runtime.time.timeScale : 1f;
        runtime.time.timeScale = 0f;
        m_paused = true;
    }

    void Resume()
    {
        if (!m_paused) return;
        m_paused = false;
        runtime.time.timeScale = m_resumeTimeScale;
    }

    protected override void OnAcceptButtonPressed()
    {
        if (!CanClick) return;
        CanClick = false;
        base.OnAcceptButtonPressed();
        // The way home fades on game time: the match runs again under the fade, as it did from the home button.
        Resume();
        leave?.Invoke();
        Close(0f, false);
    }

    protected override bool closesOnDecline => true;

    protected override IEnumerator ShowPopupCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return new WaitForSecondsRealtime(delay);
        if (!instant) yield return new WaitForSecondsRealtime(m_showDuration);
        OnShowFinished();
    }

    protected override IEnumerator HidePopupCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return new WaitForSecondsRealtime(delay);
        if (!instant)
        {
            m_animator.PlayHide();
            yield return new WaitForSecondsRealtime(m_hideDuration);
        }
        OnHideFinished();
    }
}
