namespace Kestro;

/// <summary>A gauge bound to a car's garage fill (progress towards the next weapon level) and its weapon level.</summary>
public class GarageGauge : HorizontalGauge
{
    CarController? m_car;
    ScrapStack? m_stack;

    public override void InitGauge(CarController car)
    {
        Unbind();
        base.InitGauge(car);
        m_car = car;
        m_stack = car.ScrapStack;
        if (m_stack != null)
            m_stack.onUpdateGarageGaugeValueAction += UpdateGauge;
        car.onWeaponLevelUpAction += OnLevelUp;
    }

    void Unbind()
    {
        if (m_stack != null)
            m_stack.onUpdateGarageGaugeValueAction -= UpdateGauge;
        if (m_car != null)
            m_car.onWeaponLevelUpAction -= OnLevelUp;
        m_car = null;
        m_stack = null;
    }

    protected override void OnDestroy() => Unbind();
}
