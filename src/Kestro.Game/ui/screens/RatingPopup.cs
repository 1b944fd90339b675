using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Asks for a rating in two stages: does the player like the game, then, after a yes, an invitation to rate
/// under a row of bouncing stars. Nothing in the game opens it by itself. Every button closes it through the
/// dialog adapter; with no store to receive a rating, accepting counts nothing.
/// </summary>
public class RatingPopup : AUIPopup
{
    public GameObject? m_likeLayout;
    public PushButton? m_yesLikeButton;
    public PushButton? m_noLikeButton;
    public ParticleSystem? m_likeParticles;
    public GameObject? m_topLayout;
    public GameObject? m_rateLayout;
    public PushButton? m_yesRateButton;
    public PushButton? m_noRateButton;
    public RatingDialogAdapter? m_adapter;

    Image[] m_stars = Array.Empty<Image>();
    Sequence? seq;

    public bool isOnRateStage => m_rateLayout != null && m_rateLayout.activeSelf;
    public Sequence? starSequence => seq;

    RatingDialogAdapter? Adapter => m_adapter != null ? m_adapter : GetComponent<RatingDialogAdapter>();

    protected override void Start()
    {
        m_stars = m_topLayout != null ? m_topLayout.GetComponentsInChildren<Image>(true) : Array.Empty<Image>();
        if (m_yesLikeButton != null) m_yesLikeButton.onClick += OpenRatePanel;
        if (m_noLikeButton != null) m_noLikeButton.onClick += OnNoLike;
        if (m_yesRateButton != null) m_yesRateButton.onClick += OnYesRate;
        if (m_noRateButton != null) m_noRateButton.onClick += OnNoRate;
    }

    protected override void OnDestroy()
    {
        if (m_yesLikeButton != null) m_yesLikeButton.onClick -= OpenRatePanel;
        if (m_noLikeButton != null) m_noLikeButton.onClick -= OnNoLike;
        if (m_yesRateButton != null) m_yesRateButton.onClick -= OnYesRate;
        if (m_noRateButton != null) m_noRateButton.onClick -= OnNoRate;
        KillStars();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_likeLayout != null) m_likeLayout.SetActive(true);
        if (m_rateLayout != null) m_rateLayout.SetActive(false);
        if (m_likeParticles != null)
        {
            m_likeParticles.gameObject.SetActive(true);
            m_likeParticles.Play();
        }
    }

    protected override void OnDisable()
    {
        KillStars();
        base.OnDisable();
    }

    protected override System.Collections.IEnumerator HidePopupCR(float delay, bool instant)
    {
        if (!instant) GetComponent<PopupPlateAnimator>()?.PlayHide();
        return base.HidePopupCR(delay, instant);
    }

    /// <summary>The back key closes it, like a "no".</summary>
    public override bool IsClosable() => true;

    /// <summary>The yes of the stage on screen has the focus.</summary>
    public override PushButton? defaultButton => isOnRateStage ? m_yesRateButton : m_yesLikeButton;

    /// <summary>The first stage's yes: on to the invitation, with the stars bouncing in one after another, for ever.</summary>
    public void OpenRatePanel()
    {
        if (m_likeLayout != null) m_likeLayout.SetActive(false);
        if (m_rateLayout != null) m_rateLayout.SetActive(true);
        if (m_likeParticles != null) m_likeParticles.Stop();
        if (CanClick) FocusDefaultButton();
        if (m_stars.Length == 0 && m_topLayout != null) m_stars = m_topLayout.GetComponentsInChildren<Image>(true);
        KillStars();
        var s = Tweens.Sequence().SetTarget(this);
        for (int i = 0; i < m_stars.Length; i++)
        {
            var star = m_stars[i].transform;
            s.Insert(i * 0.05f, star.DOScale(0f, 0.1f));
            s.Insert(i * 0.05f + 0.1f, star.DOScale(1f, 1.5f).SetEase(Ease.OutElastic, 1.3f));
        }
        s.AppendInterval(1f);
        s.SetLoops(-1);
        seq = s;
    }

    /// <summary>Called for the back key: the answer "no" of whichever stage is on screen.</summary>
    public void OnBackAction()
    {
        if (m_likeLayout != null && m_likeLayout.activeSelf) Adapter?.InvokeNegativeButton();
        else if (isOnRateStage) Adapter?.InvokeNeutralButton();
    }

    void OnNoLike() => CloseWith(a => a.InvokeNegativeButton());
    void OnNoRate() => CloseWith(a => a.InvokeNeutralButton());
    void OnYesRate() => CloseWith(a => a.InvokePositiveButton());

    void CloseWith(Action<RatingDialogAdapter> answer)
    {
        var adapter = Adapter;
        if (adapter != null) answer(adapter);
        else if (isActiveAndEnabled) Close(0f, false);
    }

    void KillStars()
    {
        if (seq is null) return;
        // A looping sequence has no end to jump to: stop it and put the stars back at full size.
        seq.Kill();
        seq = null;
        foreach (var star in m_stars)
            if (star != null) star.transform.localScale = System.Numerics.Vector3.One;
    }
}
