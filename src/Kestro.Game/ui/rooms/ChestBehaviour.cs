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

    PushButton m_button = null!;
    /// <summary>The chest's picture (closed or open sprite).</summary>
    Image m_chestImage = null!;
    Sprite m_closedSprite = null!;
    Sprite m_openSprite = null!;
    /// <summary>What bobs while idle and shakes open.</summary>
    RectTransform m_body = null!;
    /// <summary>The prize that rises out of an opened chest: the coins group or the item icon.</summary>
    GameObject m_coinsGO = null!;
    Text m_coinsText = null!;
    Image m_skinImage = null!;
    /// <summary>The glow behind the best prize once it is found.</summary>
    GameObject m_bestGlowGO = null!;
    /// <summary>Stars flying out as the chest opens (more of them for the best prize).</summary>
    UIBurst m_openBurst = null!;

    /// <summary>What the chest's builder hands it: its button, body, picture and the two sprites, the coins and item prizes, the best prize's glow, the stars.</summary>
    internal sealed record Parts(PushButton button, RectTransform body, Image picture, Sprite closed, Sprite open, GameObject coins, Text coinsText,
        Image item, GameObject bestGlow, UIBurst openBurst);

    internal void Init(Parts parts)
    {
        m_openBurst = parts.openBurst;
        m_button = parts.button;
        m_body = parts.body;
        m_chestImage = parts.picture;
        m_closedSprite = parts.closed;
        m_openSprite = parts.open;
        m_coinsGO = parts.coins;
        m_coinsText = parts.coinsText;
        m_skinImage = parts.item;
        m_bestGlowGO = parts.bestGlow;
    }

    /// <summary>The chest's button (pressed to open it).</summary>
    public PushButton button => m_button;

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
        m_button.onClick += OnButtonClick;
    }

    protected override void OnDestroy()
    {
        m_button.onClick -= OnButtonClick;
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
        m_coinsText.text = "+" + coinsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Close();
    }

    /// <summary>An item chest; the item's icon shows once it is opened.</summary>
    public void Init(bool isBestReward, UnlockableContent skin)
    {
        m_isBestReward = isBestReward;
        m_rewardType = ChestRoomPanel.RewardType.ITEM;
        m_skin = skin;
        m_coins = 0;
        m_skinImage.sprite = skin.icon;
        Close();
    }

    void Close()
    {
        KillTweens();
        m_revealed = false;
        m_chestImage.sprite = m_closedSprite;
        m_body.localScale = Vector3.One;
        m_body.localEulerAngles = Vector3.Zero;
        m_body.anchoredPosition = Vector2.Zero;
        m_coinsGO.SetActive(false);
        m_skinImage.gameObject.SetActive(false);
        m_bestGlowGO.SetActive(false);
    }

    /// <summary>Starts the idle bob at a point of its cycle (0..1), so that the chests do not move in step.</summary>
    public void PlayIdle(float normalizedTime)
    {
        m_idleTween?.Kill();
        if (m_revealed) return;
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
        m_chestImage.sprite = m_openSprite;
        var prize = m_rewardType == ChestRoomPanel.RewardType.ITEM ? m_skinImage.gameObject : m_coinsGO;
        var body = m_body;
        body.anchoredPosition = Vector2.Zero;
        m_openTween?.Kill();
        m_openTween = body.DOPunchScale(new Vector3(0.25f, -0.15f, 0f), 0.45f, 6, 0.6f).SetTarget(this);
        prize.SetActive(true);
        var rt = prize.Rect();
        rt.localScale = Vector3.Zero;
        m_prizeTween?.Kill();
        m_prizeTween = rt.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(0.15f).SetTarget(this);
        if (m_isBestReward) m_bestGlowGO.SetActive(true);
        m_openBurst.count = m_isBestReward ? 20 : 10;
        m_openBurst.distance = m_isBestReward ? 300f : 200f;
        m_openBurst.Play();
    }

    public void SetInteractable(bool interactable)
    {
        m_button.isInteractable = interactable;
    }

    public bool isInteractable => m_button.isInteractable;

    void KillTweens()
    {
        m_idleTween?.Kill();
        m_openTween?.Kill();
        m_prizeTween?.Kill();
        m_idleTween = m_openTween = m_prizeTween = null;
    }
}
