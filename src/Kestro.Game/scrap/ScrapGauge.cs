namespace Kestro;

/// <summary>A gauge bound to a car's stack fill (the scrap it carries) and its weapon level.</summary>
public class ScrapGauge : HorizontalGauge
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
            m_stack.onUpdateStackGaugeValueAction += UpdateGauge;
        car.onWeaponLevelUpAction += OnLevelUp;
    }

    void Unbind()
    {
        if (m_stack != null)
            m_stack.onUpdateStackGaugeValueAction -= UpdateGauge;
        if (m_car != null)
            m_car.onWeaponLevelUpAction -= OnLevelUp;
        m_car = null;
        m_stack = null;
    }

    protected override void OnDestroy() => Unbind();
}
