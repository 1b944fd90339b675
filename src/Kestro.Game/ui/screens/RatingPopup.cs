using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Asks for a rating in two stages: does the player like the game, then, after a yes, an invitation to rate
/// under a row of bouncing stars. Nothing in the game opens it by itself. Every button closes it through the
/// dialog adapter; with no store to receive a rating, accepting counts nothing.
/// </summary>
public partial class RatingPopup : AUIPopup
{
    GameObject m_likeLayout = null!;
    PushButton m_yesLikeButton = null!;
    PushButton m_noLikeButton = null!;
    ParticleSystem m_likeParticles = null!;
    GameObject m_topLayout = null!;
    GameObject m_rateLayout = null!;
    PushButton m_yesRateButton = null!;
    PushButton m_noRateButton = null!;
    RatingDialogAdapter m_adapter = null!;
    PopupPlateAnimator m_animator = null!;

    /// <summary>Takes the parts its builder made (see <see cref="Build"/>).</summary>
    internal void Init(Parts parts)
    {
        m_topLayout = parts.stars;
        m_likeLayout = parts.likeStage;
        m_yesLikeButton = parts.yesLike;
        m_noLikeButton = parts.noLike;
        m_likeParticles = parts.likeParticles;
        m_rateLayout = parts.rateStage;
        m_yesRateButton = parts.yesRate;
        m_noRateButton = parts.noRate;
        m_adapter = parts.adapter;
        m_animator = parts.animator;
        m_blockClickGO = parts.blocker;
    }

    public PushButton yesLikeButton => m_yesLikeButton;
    public PushButton noLikeButton => m_noLikeButton;
    public PushButton yesRateButton => m_yesRateButton;
    public PushButton noRateButton => m_noRateButton;
    /// <summary>The first stage (do you like the game?).</summary>
    public GameObject likeStage => m_likeLayout;

    Image[] m_stars = Array.Empty<Image>();
    Sequence? seq;

    public bool isOnRateStage => m_rateLayout.activeSelf;
    public Sequence? starSequence => seq;

    protected override void Start()
    {
        m_stars = m_topLayout.GetComponentsInChildren<Image>(true);
        m_yesLikeButton.onClick += OpenRatePanel;
        m_noLikeButton.onClick += OnNoLike;
        m_yesRateButton.onClick += OnYesRate;
        m_noRateButton.onClick += OnNoRate;
    }

    protected override void OnDestroy()
    {
        m_yesLikeButton.onClick -= OpenRatePanel;
        m_noLikeButton.onClick -= OnNoLike;
        m_yesRateButton.onClick -= OnYesRate;
        m_noRateButton.onClick -= OnNoRate;
        KillStars();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_likeLayout.SetActive(true);
        m_rateLayout.SetActive(false);
        m_likeParticles.gameObject.SetActive(true);
        m_likeParticles.Play();
    }

    protected override void OnDisable()
    {
        KillStars();
        base.OnDisable();
    }

    protected override System.Collections.IEnumerator HidePopupCR(float delay, bool instant)
    {
        if (!instant) m_animator.PlayHide();
        return base.HidePopupCR(delay, instant);
    }

    /// <summary>The back key closes it, like a "no".</summary>
    public override bool IsClosable() => true;

    /// <summary>The yes of the stage on screen has the focus.</summary>
    public override PushButton? defaultButton => isOnRateStage ? m_yesRateButton : m_yesLikeButton;

    /// <summary>The first stage's yes: on to the invitation, with the stars bouncing in one after another, for ever.</summary>
    public void OpenRatePanel()
    {
        m_likeLayout.SetActive(false);
        m_rateLayout.SetActive(true);
        m_likeParticles.Stop();
        if (CanClick) FocusDefaultButton();
        if (m_stars.Length == 0) m_stars = m_topLayout.GetComponentsInChildren<Image>(true);
        KillStars();
        var s = runtime.tweens.Sequence().SetTarget(this);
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
        if (m_likeLayout.activeSelf) m_adapter.InvokeNegativeButton();
        else if (isOnRateStage) m_adapter.InvokeNeutralButton();
    }

    void OnNoLike() => CloseWith(a => a.InvokeNegativeButton());
    void OnNoRate() => CloseWith(a => a.InvokeNeutralButton());
    void OnYesRate() => CloseWith(a => a.InvokePositiveButton());

    void CloseWith(Action<RatingDialogAdapter> answer) => answer(m_adapter);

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
