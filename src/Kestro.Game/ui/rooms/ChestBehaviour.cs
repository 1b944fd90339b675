using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// One chest of the chest room: closed, it bobs gently and can be pressed; opened, its lid is up and the
/// prize (a coin amount or an item's icon) rises out of it. A chest holds either coins or an item.
/// </summary>
public class ChestBehaviour : Component
{
    /// <summary>Raised with the chest when it is pressed.</summary>
    public Action<ChestBehaviour>? onClick;

    public PushButton? m_button;
    /// <summary>The chest's picture (closed or open sprite).</summary>
    public Image? m_chestImage;
    public Sprite? m_closedSprite;
    public Sprite? m_openSprite;
    /// <summary>What bobs while idle and shakes open.</summary>
    public RectTransform? m_body;
    /// <summary>The prize that rises out of an opened chest: the coins group or the item icon.</summary>
    public GameObject? m_coinsGO;
    public Text? m_coinsText;
    public Image? m_skinImage;
    /// <summary>The glow behind the best prize once it is found.</summary>
    public GameObject? m_bestGlowGO;
    public ParticleSystem? m_openPS;
    /// <summary>Stars flying out as the chest opens (more of them for the best prize).</summary>
    public UIBurst? m_openBurst;

    ChestRoomPanel.RewardType m_rewardType;
    bool m_revealed;
    bool m_isBestReward;
    UnlockableContent? m_skin;
    int m_coins;
    Tween? m_idleTween, m_openTween, m_prizeTween;

    public ChestRoomPanel.RewardType rewardType => m_rewardType;
    public UnlockableContent? skin => m_skin;
    public int coins => m_coins;
    public bool isBestReward => m_isBestReward;
    public bool isRevealed => m_revealed;

    protected override void Awake()
    {
        if (m_button != null) m_button.onClick += OnButtonClick;
    }

    protected override void OnDestroy()
    {
        if (m_button != null) m_button.onClick -= OnButtonClick;
        KillTweens();
    }

    void OnButtonClick() => onClick?.Invoke(this);

    /// <summary>A coin chest; the amount shows once it is opened.</summary>
    public void Init(bool isBestReward, int coinsAmount)
    {
        m_isBestReward = isBestReward;
        m_rewardType = ChestRoomPanel.RewardType.SOFTCURRENCY;
        m_skin = null;
        m_coins = coinsAmount;
        if (m_coinsText != null) m_coinsText.text = "+" + coinsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Close();
    }

    /// <summary>An item chest; the item's icon shows once it is opened.</summary>
    public void Init(bool isBestReward, UnlockableContent skin)
    {
        m_isBestReward = isBestReward;
        m_rewardType = ChestRoomPanel.RewardType.ITEM;
        m_skin = skin;
        m_coins = 0;
        if (m_skinImage != null) m_skinImage.sprite = skin.icon;
        Close();
    }

    void Close()
    {
        KillTweens();
        m_revealed = false;
        if (m_chestImage != null && m_closedSprite != null) m_chestImage.sprite = m_closedSprite;
        if (m_body != null) { m_body.localScale = Vector3.One; m_body.localEulerAngles = Vector3.Zero; m_body.anchoredPosition = Vector2.Zero; }
        m_coinsGO?.SetActive(false);
        m_skinImage?.gameObject.SetActive(false);
        m_bestGlowGO?.SetActive(false);
    }

    /// <summary>Starts the idle bob at a point of its cycle (0..1), so that the chests do not move in step.</summary>
    public void PlayIdle(float normalizedTime)
    {
        m_idleTween?.Kill();
        if (m_body == null || m_revealed) return;
        const float period = 1.6f;
        var body = m_body;
        body.anchoredPosition = Vector2.Zero;
        m_idleTween = body.DOAnchorPosY(10f, period / 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        m_idleTween.Goto(normalizedTime * period, true);
    }

    /// <summary>Opens the chest: the lid goes up, the prize rises out; it can no longer be pressed.</summary>
    public void Reveal()
    {
        m_revealed = true;
        SetInteractable(false);
        m_idleTween?.Kill();
        if (m_chestImage != null && m_openSprite != null) m_chestImage.sprite = m_openSprite;
        var prize = m_rewardType == ChestRoomPanel.RewardType.ITEM ? m_skinImage?.gameObject : m_coinsGO;
        if (m_body != null)
        {
            var body = m_body;
            body.anchoredPosition = Vector2.Zero;
            m_openTween?.Kill();
            m_openTween = body.DOPunchScale(new Vector3(0.25f, -0.15f, 0f), 0.45f, 6, 0.6f).SetTarget(this);
        }
        if (prize != null)
        {
            prize.SetActive(true);
            var rt = prize.Rect();
            rt.localScale = Vector3.Zero;
            m_prizeTween?.Kill();
            m_prizeTween = rt.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(0.15f).SetTarget(this);
        }
        if (m_isBestReward) m_bestGlowGO?.SetActive(true);
        if (m_openPS != null) { m_openPS.Stop(true); m_openPS.Play(); }
        if (m_openBurst != null)
        {
            m_openBurst.count = m_isBestReward ? 20 : 10;
            m_openBurst.distance = m_isBestReward ? 300f : 200f;
            m_openBurst.Play();
        }
    }

    public void SetInteractable(bool interactable)
    {
        if (m_button != null) m_button.isInteractable = interactable;
    }

    public bool isInteractable => m_button != null && m_button.isInteractable;

    void KillTweens()
    {
        m_idleTween?.Kill();
        m_openTween?.Kill();
        m_prizeTween?.Kill();
        m_idleTween = m_openTween = m_prizeTween = null;
    }
}
