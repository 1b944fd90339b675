using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// One of the three bonus cards: face down it bounces and can be tapped; flipped it shows its reward (an
/// item, a small or a big coin amount). Its moves are tweens: a bounce, a flip (the card turns on its side,
/// the face changes, it turns back) and a zoom that ends by telling the panel, through
/// <see cref="OnZoomFinishedAE"/>, that the card is ready to be taken.
/// </summary>
public class BonusCard : Component
{
    public enum ECardRewardType { ITEM = 0, SMALL_SOFT = 1, BIG_SOFT = 2 }

    public int m_btnIndex;
    public PushButton? m_mainCardPushBtn;
    public GameObject? m_backFaceGO;
    /// <summary>The face of each reward kind, indexed by <see cref="ECardRewardType"/>.</summary>
    public GameObject?[] m_frontFaceGOArray = new GameObject?[3];
    public Image? m_itemImg;
    /// <summary>The item face's caption: the item's name ("NEW ITEM" when it has none).</summary>
    public Text? m_itemNameTxt;
    /// <summary>The coin amount on the small and on the big face ("+" and the number).</summary>
    public Text?[] m_gemValueTxtArray = new Text?[2];
    /// <summary>The card's picture, the part that moves.</summary>
    public RectTransform? m_cardTfm;
    /// <summary>Where the card rests.</summary>
    public RectTransform? m_cardParentRect;
    public PushButton? m_AnotherCardFreeRVBtn;
    /// <summary>Where the another-card button rests (it slides there from 100 units above).</summary>
    public Vector2 m_anotherCardRestPosition;

    /// <summary>How much the chosen card grows on its way to the middle (less where the row itself is drawn larger).</summary>
    public float zoomScale = ZoomScale;
    public const float ZoomScale = 1.45f;

    public ECardRewardType rewardType;
    public int gemValue;
    public bool isClaimed;

    Tween? m_bounceTween, m_loopTween, m_flipTween, m_zoomTween, m_btnTween;
    bool m_loopBounce;

    protected override void Awake()
    {
        if (m_mainCardPushBtn != null) m_mainCardPushBtn.onClick += OnClickCard;
        if (m_AnotherCardFreeRVBtn != null) m_AnotherCardFreeRVBtn.onClick += OnClickAnotherCard;
    }

    protected override void OnDestroy()
    {
        if (m_mainCardPushBtn != null) m_mainCardPushBtn.onClick -= OnClickCard;
        if (m_AnotherCardFreeRVBtn != null) m_AnotherCardFreeRVBtn.onClick -= OnClickAnotherCard;
        KillTweens();
    }

    protected override void OnEnable()
    {
        KillTweens();
        isClaimed = false;
        m_loopBounce = false;
        if (m_cardTfm != null)
        {
            m_cardTfm.anchoredPosition = Vector2.Zero;
            m_cardTfm.localScale = Vector3.One;
        }
        m_mainCardPushBtn?.gameObject.SetActive(true);
        m_backFaceGO?.SetActive(true);
        foreach (var face in m_frontFaceGOArray) face?.SetActive(false);
        if (m_AnotherCardFreeRVBtn != null)
        {
            m_AnotherCardFreeRVBtn.gameObject.SetActive(false);
            m_AnotherCardFreeRVBtn.Rect().anchoredPosition = m_anotherCardRestPosition + new Vector2(0f, 100f);
        }
    }

    void OnClickCard()
    {
        if (isClaimed) return;
        ScreenEvents.Of(this).bonusCardRevealed.Raise(m_btnIndex);
    }

    void OnClickAnotherCard()
    {
        if (isClaimed) return;
        ScreenEvents.Of(this).bonusCardAnotherAsked.Raise(this);
    }

    /// <summary>The gentle bounce of a face-down card, on or off.</summary>
    public void SetLoopBounce(bool on)
    {
        m_loopBounce = on;
        m_loopTween?.Kill();
        m_loopTween = null;
        if (m_cardTfm == null) return;
        if (!on) { m_cardTfm.localScale = Vector3.One; return; }
        m_loopTween = m_cardTfm.DOScale(1.05f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    public bool loopBounce => m_loopBounce;

    /// <summary>A short squash and stretch.</summary>
    public void QuickBounce()
    {
        if (m_cardTfm == null) return;
        m_bounceTween?.Kill();
        m_bounceTween = m_cardTfm.DOPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f, 6, 0.6f).SetTarget(this);
    }

    public void SetItemIcon(Sprite? sprite, string? name = null)
    {
        if (m_itemImg != null) m_itemImg.sprite = sprite;
        if (m_itemNameTxt != null)
            m_itemNameTxt.text = string.IsNullOrWhiteSpace(name) ? "NEW ITEM" : name.ToUpperInvariant();
    }

    void ShowValues()
    {
        string text = "+" + gemValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in m_gemValueTxtArray)
            if (t != null) t.text = text;
    }

    /// <summary>Turns the card face up where it is.</summary>
    public void SimpleFlipCard()
    {
        SetLoopBounce(false);
        ShowValues();
        Flip(null);
    }

    /// <summary>Turns the chosen card face up while it grows in the middle of the screen.</summary>
    public void FlipAndGetCard()
    {
        SetLoopBounce(false);
        ShowValues();
        Flip(Zoom);
    }

    /// <summary>Zooms on a card that is already face up (another card, taken after the first).</summary>
    public void ZoomAlreadyFlippedCard()
    {
        SetLoopBounce(false);
        Zoom();
    }

    void Flip(Action? done)
    {
        if (m_cardTfm == null) { ShowFace(); done?.Invoke(); return; }
        var card = m_cardTfm;
        m_flipTween?.Kill();
        var seq = Tweens.Sequence();
        seq.Append(card.DOScaleX(0f, 0.15f).SetEase(Ease.InQuad));
        seq.AppendCallback(ShowFace);
        seq.Append(card.DOScaleX(1f, 0.15f).SetEase(Ease.OutQuad));
        if (done != null) seq.AppendCallback(done);
        m_flipTween = seq.SetTarget(this);
    }

    void ShowFace()
    {
        m_backFaceGO?.SetActive(false);
        for (int i = 0; i < m_frontFaceGOArray.Length; i++)
            m_frontFaceGOArray[i]?.SetActive(i == (int)rewardType);
    }

    // The zoom grows the card while the panel slides it to the middle; its end is the tween's completion.
    void Zoom()
    {
        if (m_cardTfm == null) { OnZoomFinishedAE(); return; }
        m_zoomTween?.Kill();
        m_zoomTween = m_cardTfm.DOScale(zoomScale, 1f).SetEase(Ease.OutBack).SetTarget(this).OnComplete(OnZoomFinishedAE);
    }

    /// <summary>The window changed shape while this card is the zoomed one: it takes the zoom of the new layout.</summary>
    public void TakeZoomScale()
    {
        if (m_cardTfm == null) return;
        if (m_zoomTween != null)
        {
            m_zoomTween.Kill();
            m_zoomTween = m_cardTfm.DOScale(zoomScale, 0.3f).SetEase(Ease.OutQuad).SetTarget(this).OnComplete(OnZoomFinishedAE);
        }
        else
        {
            m_bounceTween?.Kill();
            m_cardTfm.localScale = new Vector3(zoomScale, zoomScale, 1f);
        }
    }

    /// <summary>The zoom has ended: the card's another-card button goes, the panel is told, the card bounces.</summary>
    public void OnZoomFinishedAE()
    {
        m_zoomTween = null;
        m_AnotherCardFreeRVBtn?.gameObject.SetActive(false);
        ScreenEvents.Of(this).bonusCardZoomed.Raise();
        QuickBounce();
    }

    /// <summary>Offers the card again after the first take: the card's own tap goes, the bonus button slides into place.</summary>
    public void ShowRVBtn()
    {
        if (m_AnotherCardFreeRVBtn == null) return;
        m_mainCardPushBtn?.gameObject.SetActive(false);
        var rt = m_AnotherCardFreeRVBtn.Rect();
        m_AnotherCardFreeRVBtn.gameObject.SetActive(true);
        rt.anchoredPosition = m_anotherCardRestPosition + new Vector2(0f, 100f);
        m_btnTween?.Kill();
        m_btnTween = rt.DOAnchorPos(m_anotherCardRestPosition, 0.4f).SetEase(Ease.OutQuad).SetTarget(this);
    }

    /// <summary>Stops every move of the card (a card taken away keeps its last place).</summary>
    public void KillTweens()
    {
        m_bounceTween?.Kill();
        m_loopTween?.Kill();
        m_flipTween?.Kill();
        m_zoomTween?.Kill();
        m_btnTween?.Kill();
        m_bounceTween = m_loopTween = m_flipTween = m_zoomTween = m_btnTween = null;
    }
}
