namespace Kestro.UI;

/// <summary>
/// The top overlay with the coin counter (and an optional gem counter, which takes part only while its object
/// is active). It follows the player's balances and slides in and out with <see cref="Visible"/>.
/// </summary>
public class MoneyTopCanvas : AUITopCanvas
{
    public CurrencyCounter? m_softCounter;
    public CurrencyCounter? m_hardCounter;

    bool m_listensToHard;

    bool HardActive => m_hardCounter != null && m_hardCounter.gameObject.activeSelf;

    protected override void Awake()
    {
        m_visible = false;
        if (m_softCounter != null) m_softCounter.SetVisible(false, true);
        if (m_hardCounter != null) m_hardCounter.SetVisible(false, true);
    }

    protected override void Start()
    {
        Wallet.Of(this).coinsChanged.Add(UpdateSoftDisplay);
        if (HardActive)
        {
            Wallet.Of(this).hardChanged.Add(UpdateHardDisplay);
            m_listensToHard = true;
        }
    }

    protected override void OnDestroy()
    {
        Wallet.Of(this).coinsChanged.Remove(UpdateSoftDisplay);
        if (m_listensToHard) Wallet.Of(this).hardChanged.Remove(UpdateHardDisplay);
    }

    /// <summary>Writing it sets the counters to the saved balances at once and slides them in or out.</summary>
    public override bool Visible
    {
        get => m_visible;
        set
        {
            m_visible = value;
            var datas = GameSession.Of(this).datas;
            if (m_softCounter != null)
            {
                m_softCounter.SetCurrencyInstant(datas.softCurrency, "0");
                m_softCounter.SetVisible(value, false);
            }
            if (HardActive)
            {
                m_hardCounter!.SetCurrencyInstant(datas.hardCurrency, "0");
                m_hardCounter.SetVisible(value, false);
            }
        }
    }

    public void UpdateSoftDisplay(ulong p_newCurrency) => m_softCounter?.UpdateDisplay(p_newCurrency, -1f, "0");

    public void UpdateHardDisplay(ulong p_newCurrency) => m_hardCounter?.UpdateDisplay(p_newCurrency, -1f, "0");

    public void ShakeSoftDisplay() => m_softCounter?.ShakeFx();

    public void ShakeHardDisplay() => m_hardCounter?.ShakeFx();
}
