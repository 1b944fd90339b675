namespace Kestro;

/// <summary>A gauge bound to a car's garage fill (progress towards the next weapon level) and its weapon level.</summary>
public class GarageGauge : HorizontalGauge
{
    protected override float CurrentFill(CarController car) => car.ScrapStack?.garageFill ?? 0f;

    protected override void ListenToFill(ScrapStack stack, bool listen)
    {
        if (listen) stack.onUpdateGarageGaugeValueAction += UpdateGauge;
        else stack.onUpdateGarageGaugeValueAction -= UpdateGauge;
    }
}
