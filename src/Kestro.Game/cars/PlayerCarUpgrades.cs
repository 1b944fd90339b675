namespace Kestro;

/// <summary>
/// Gives the player's car what the main menu's upgrades promise: its hit points are the health upgrade's
/// value and its top speed and pull grow by the speed upgrade's percentage. Applied when the car is created
/// and again when a level starts, so an upgrade bought in the menu counts in the very next match.
/// </summary>
public class PlayerCarUpgrades : Engine.Component
{
    public CarController? m_car;
    public CarEngine? m_engine;

    float m_standardHP;
    float m_standardMaxSpeed;
    float m_standardMotorForce;
    bool m_subscribed;

    protected override void Awake()
    {
        m_car ??= GetComponent<CarController>();
        m_engine ??= GetComponent<CarEngine>();
        if (m_car != null) m_standardHP = m_car.m_maxHP;
        if (m_engine != null)
        {
            m_standardMaxSpeed = m_engine.m_maxSpeed;
            m_standardMotorForce = m_engine.m_maxMotorForce;
        }
        MatchEvents.Of(this).start.Add(Apply);
        m_subscribed = true;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        MatchEvents.Of(this).start.Remove(Apply);
        m_subscribed = false;
    }

    /// <summary>Sets hit points (full), top speed and pull from the current upgrade levels.</summary>
    public void Apply()
    {
        var datas = GameSession.Of(this).datas;
        if (m_car != null)
            m_car.SetMaxHP(datas.GetPlayerMaxHP(m_standardHP));
        if (m_engine != null)
        {
            float factor = datas.GetPlayerSpeedFactor();
            m_engine.m_maxSpeed = m_standardMaxSpeed * factor;
            m_engine.m_maxMotorForce = m_standardMotorForce * factor;
        }
    }
}
