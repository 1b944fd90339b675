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

    int m_btnIndex;
    PushButton m_mainCardPushBtn = null!;
    GameObject m_backFaceGO = null!;
    /// <summary>The face of each reward kind, indexed by <see cref="ECardRewardType"/>.</summary>
    GameObject?[] m_frontFaceGOArray = new GameObject?[3];
    Image m_itemImg = null!;
    /// <summary>The item face's caption: the item's name ("NEW ITEM" when it has none).</summary>
    Text m_itemNameTxt = null!;
    /// <summary>The coin amount on the small and on the big face ("+" and the number).</summary>
    Text?[] m_gemValueTxtArray = new Text?[2];
    /// <summary>The card's picture, the part that moves.</summary>
    RectTransform m_cardTfm = null!;
    /// <summary>Where the card rests.</summary>
    RectTransform m_cardParentRect = null!;
    PushButton m_AnotherCardFreeRVBtn = null!;
    /// <summary>Where the another-card button rests (it slides there from 100 units above).</summary>
    Vector2 m_anotherCardRestPosition;

    /// <summary>
    /// What the card's builder hands it: its place in the row, its tap, the back face and the face of each reward
    /// kind, the item's icon and name, the coin amounts of the small and big faces, the moving picture and its
    /// resting slot, and the another-card button with its resting place.
    /// </summary>
    internal sealed record Parts(int index, PushButton tap, GameObject back, GameObject?[] faces, Image itemIcon, Text itemName, Text?[] values,
        RectTransform card, RectTransform slot, PushButton another, Vector2 anotherRest);

    internal void Init(Parts parts)
    {
        m_btnIndex = parts.index;
        m_mainCardPushBtn = parts.tap;
        m_backFaceGO = parts.back;
        m_frontFaceGOArray = parts.faces;
        m_itemImg = parts.itemIcon;
        m_itemNameTxt = parts.itemName;
        m_gemValueTxtArray = parts.values;
        m_cardTfm = parts.card;
        m_cardParentRect = parts.slot;
        m_AnotherCardFreeRVBtn = parts.another;
        m_anotherCardRestPosition = parts.anotherRest;
    }

    /// <summary>The card's tap (face down it turns the card over).</summary>
    public PushButton tap => m_mainCardPushBtn;
    /// <summary>The card's picture, the part that moves.</summary>
    public RectTransform card => m_cardTfm;
    /// <summary>Where the card rests.</summary>
    public RectTransform slot => m_cardParentRect;
    /// <summary>The button that takes this card too, after the first take.</summary>
    public PushButton anotherCardButton => m_AnotherCardFreeRVBtn;
    /// <summary>The face of each reward kind, indexed by <see cref="ECardRewardType"/>.</summary>
    public IReadOnlyList<GameObject?> faces => m_frontFaceGOArray;
    public Text itemName => m_itemNameTxt;
    /// <summary>The coin amount on the small and on the big face.</summary>
    public IReadOnlyList<Text?> values => m_gemValueTxtArray;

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
        m_mainCardPushBtn.onClick += OnClickCard;
        m_AnotherCardFreeRVBtn.onClick += OnClickAnotherCard;
    }

    protected override void OnDestroy()
    {
        m_mainCardPushBtn.onClick -= OnClickCard;
        m_AnotherCardFreeRVBtn.onClick -= OnClickAnotherCard;
        KillTweens();
    }

    protected override void OnEnable()
    {
        KillTweens();
        isClaimed = false;
        m_loopBounce = false;
        m_cardTfm.anchoredPosition = Vector2.Zero;
        m_cardTfm.localScale = Vector3.One;
        m_mainCardPushBtn.gameObject.SetActive(true);
        m_backFaceGO.SetActive(true);
        foreach (var face in m_frontFaceGOArray) face?.SetActive(false);
        m_AnotherCardFreeRVBtn.gameObject.SetActive(false);
        m_AnotherCardFreeRVBtn.Rect().anchoredPosition = m_anotherCardRestPosition + new Vector2(0f, 100f);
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
        if (!on) { m_cardTfm.localScale = Vector3.One; return; }
        m_loopTween = m_cardTfm.DOScale(1.05f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    public bool loopBounce => m_loopBounce;

    /// <summary>A short squash and stretch.</summary>
    public void QuickBounce()
    {
        m_bounceTween?.Kill();
        m_bounceTween = m_cardTfm.DOPunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f, 6, 0.6f).SetTarget(this);
    }

    public void SetItemIcon(Sprite? sprite, string? name = null)
    {
        m_itemImg.sprite = sprite;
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
        var card = m_cardTfm;
        m_flipTween?.Kill();
        var seq = runtime.tweens.Sequence();
        seq.Append(card.DOScaleX(0f, 0.15f).SetEase(Ease.InQuad));
        seq.AppendCallback(ShowFace);
        seq.Append(card.DOScaleX(1f, 0.15f).SetEase(Ease.OutQuad));
        if (done != null) seq.AppendCallback(done);
        m_flipTween = seq.SetTarget(this);
    }

    void ShowFace()
    {
        m_backFaceGO.SetActive(false);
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
        m_AnotherCardFreeRVBtn.gameObject.SetActive(false);
        ScreenEvents.Of(this).bonusCardZoomed.Raise();
        QuickBounce();
    }

    /// <summary>Offers the card again after the first take: the card's own tap goes, the bonus button slides into place.</summary>
    public void ShowRVBtn()
    {
        m_mainCardPushBtn.gameObject.SetActive(false);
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
