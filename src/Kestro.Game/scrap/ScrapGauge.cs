namespace Kestro;

/// <summary>A gauge bound to a car's stack fill (the scrap it carries) and its weapon level.</summary>
public class ScrapGauge : HorizontalGauge
{
    protected override void ListenToFill(ScrapStack stack, bool listen)
    {
        if (listen) stack.onUpdateStackGaugeValueAction += UpdateGauge;
        else stack.onUpdateStackGaugeValueAction -= UpdateGauge;
    }
}
