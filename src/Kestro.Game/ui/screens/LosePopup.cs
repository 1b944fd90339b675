using System.Collections;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Shown over the game panel when the player's car is wrecked. Where the configuration offers it, a second
/// chance: a revive (the same level goes on) or a retry; otherwise, and after the no-thanks button comes up,
/// the way back to the menu with the same level loaded again. One choice per opening: once the player has
/// chosen, every other button is ignored.
/// </summary>
public partial class LosePopup : AClosablePopup
{
    /// <summary>Seconds the popup waits before it hides after a second chance.</summary>
    public const float SecondChanceCloseDelay = 0.3f;
    /// <summary>Seconds the popup waits before it hides after giving up.</summary>
    public const float GiveUpCloseDelay = 0.2f;

    MoveAndFadeRectTransform m_btnContainerMove = null!;
    /// <summary>The popup's window (slides in and out).</summary>
    MoveAndFadeRectTransform m_windowMove = null!;
    /// <summary>Offer a revive (true) or a retry (false).</summary>
    public bool m_useReviveNotRetry = true;
    PushButton m_reviveRVBtn = null!, m_reviveFakeRVBtn = null!;
    PushButton m_retryRVBtn = null!, m_retryFakeRVBtn = null!;
    /// <summary>Give up; comes up after a delay.</summary>
    PushButton m_noThanksBtn = null!;
    /// <summary>The only button when no second chance is offered; gives up.</summary>
    PushButton m_nextBtn = null!;
    /// <summary>Offer only <see cref="nextButton"/>.</summary>
    public bool m_showOnlyNextBtn;
    Text m_levelText = null!;

    public PushButton reviveButton => m_reviveRVBtn;
    public PushButton freeReviveButton => m_reviveFakeRVBtn;
    public PushButton retryButton => m_retryRVBtn;
    public PushButton freeRetryButton => m_retryFakeRVBtn;
    public PushButton noThanksButton => m_noThanksBtn;
    public PushButton nextButton => m_nextBtn;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_window = parts.window;
        m_windowMove = parts.windowMove;
        m_btnContainerMove = parts.buttonsMove;
        m_levelText = parts.level;
        m_reviveRVBtn = parts.revive;
        m_reviveFakeRVBtn = parts.freeRevive;
        m_retryRVBtn = parts.retry;
        m_retryFakeRVBtn = parts.freeRetry;
        m_noThanksBtn = parts.noThanks;
        m_nextBtn = parts.next;
        m_blockClickGO = parts.blocker;
    }

    bool m_retryOrReviveValidated;
    bool m_choiceMade;
    float m_noThanksDelay;
    Coroutine? m_noThanksRoutine;

    /// <summary>True once a choice (second chance, give up or close) has been made in this opening.</summary>
    public bool choiceMade => m_choiceMade;

    IEnumerable<PushButton> SecondChanceButtons => new[] { m_reviveRVBtn, m_reviveFakeRVBtn, m_retryRVBtn, m_retryFakeRVBtn };

    protected override void Awake()
    {
        base.Awake();
        m_noThanksDelay = GameSession.Of(this).config.ui.noThankBtnApparitionDelay;
        foreach (var button in SecondChanceButtons)
            button.onClick += OnClickSecondChance;
        m_noThanksBtn.onClick += OnClickGiveUp;
        m_nextBtn.onClick += OnClickGiveUp;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var button in SecondChanceButtons)
            button.onClick -= OnClickSecondChance;
        m_noThanksBtn.onClick -= OnClickGiveUp;
        m_nextBtn.onClick -= OnClickGiveUp;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetToHiddenValue();
        m_retryOrReviveValidated = false;
        m_choiceMade = false;
        CanClick = true;
    }

    public override void ResetToHiddenValue()
    {
        m_btnContainerMove.SetVisible(false, true);
        m_windowMove.SetVisible(false, true);
    }

    /// <summary>Chooses the buttons of this opening (the game panel passes false).</summary>
    public void Init(bool showSkipBtnInRV)
    {
        EndOfLevelFlow.ScreenShown("lose");
        foreach (var button in AllButtons())
            button.gameObject.SetActive(false);
        m_levelText.text = "LEVEL " + (GameSession.Of(this).datas.totalLevelDoneCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool onlyNext = m_showOnlyNextBtn || !RewardKinds.Of(this).extraChoices;
        FitWindow(onlyNext);
        if (onlyNext)
        {
            m_nextBtn.gameObject.SetActive(true);
            return;
        }
        if (m_noThanksRoutine != null) StopCoroutine(m_noThanksRoutine);
        m_noThanksRoutine = isActiveAndEnabled ? StartCoroutine(ShowNoThanksCR()) : null;
        bool free = RewardKinds.Of(this).freeSecondChance;
        var chosen = m_useReviveNotRetry ? (free ? m_reviveFakeRVBtn : m_reviveRVBtn) : (free ? m_retryFakeRVBtn : m_retryRVBtn);
        chosen.gameObject.SetActive(true);
    }

    /// <summary>The window, shortened (and its continue button lowered) when it offers only the way back.</summary>
    RectTransform m_window = null!;
    public float m_fullHeight = 1060f, m_compactHeight = 880f;
    public float m_nextFullY = 200f, m_nextCompactY = 40f;

    void FitWindow(bool compact)
    {
        m_window.sizeDelta = new System.Numerics.Vector2(m_window.sizeDelta.X, compact ? m_compactHeight : m_fullHeight);
        if (m_nextBtn.transform is RectTransform next)
            next.anchoredPosition = new System.Numerics.Vector2(next.anchoredPosition.X, compact ? m_nextCompactY : m_nextFullY);
    }

    IEnumerable<PushButton> AllButtons()
    {
        foreach (var b in SecondChanceButtons) yield return b;
        yield return m_noThanksBtn;
        yield return m_nextBtn;
    }

    IEnumerator ShowNoThanksCR()
    {
        if (m_noThanksDelay > 0f)
            yield return new WaitForSeconds(m_noThanksDelay);
        m_noThanksRoutine = null;
        if (!m_choiceMade)
            m_noThanksBtn.gameObject.SetActive(true);
    }

    /// <summary>The button the keyboard and gamepad start on: the second chance when there is one.</summary>
    public PushButton? primaryButton
    {
        get
        {
            foreach (var b in SecondChanceButtons)
                if (b.gameObject.activeSelf) return b;
            if (m_nextBtn.gameObject.activeSelf) return m_nextBtn;
            return m_noThanksBtn.gameObject.activeSelf ? m_noThanksBtn : null;
        }
    }

    protected override IEnumerator ShowPopupCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f)
            yield return new WaitForSeconds(delay);
        m_windowMove.SetVisible(true, instant);
        if (!instant)
            yield return new WaitForSeconds(m_showDuration);
        m_btnContainerMove.SetVisible(true, instant);
        OnShowFinished();
    }

    /// <summary>The offered second chance (or the way on) has the focus.</summary>
    public override PushButton? defaultButton => primaryButton;

    void OnClickSecondChance()
    {
        if (!CanClick || m_choiceMade) return;
        CanClick = false;
        m_retryOrReviveValidated = true;
        Close(SecondChanceCloseDelay, false);
    }

    /// <summary>Give up: back to the menu with the level loaded again. Ignored once a choice has been made.</summary>
    void OnClickGiveUp()
    {
        if (m_choiceMade) return;
        CanClick = false;
        Close(GiveUpCloseDelay, false);
    }

    protected override IEnumerator HidePopupCR(float delay, bool instant)
    {
        CanClick = false;
        m_choiceMade = true;
        if (m_noThanksRoutine != null) StopCoroutine(m_noThanksRoutine);
        m_noThanksRoutine = null;
        bool secondChance = m_retryOrReviveValidated;
        if (delay != 0f)
            yield return new WaitForSeconds(delay);
        if (secondChance)
        {
            m_retryOrReviveValidated = false;
            GameSession.Of(this).datas.fakeRVRetryUsed = true;
            if (m_useReviveNotRetry)
            {
                m_windowMove.SetVisible(false, instant);
                yield return new WaitForSeconds(0.25f);
                m_btnContainerMove.SetVisible(false, instant);
                if (UIManager != null && UIManager.IsRegistered(typeof(GamePanel)))
                    UIManager.GetPanel<GamePanel>().Revive();
                else
                    GameManager.Of(this)?.Revive();
                yield return new WaitForSeconds(m_hideDuration);
                OnHideFinished();
                yield break;
            }
        }
        bool covered = false;
        MenuReturn.OpenMainPanelWithFade(this, UIManager, () =>
        {
            covered = true;
            OnHideFinished();
            MenuReturn.LoadTargetLevel(this);
        });
        while (!covered)
            yield return null;
    }
}
