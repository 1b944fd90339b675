namespace Kestro.Engine;

/// <summary>Applies one colour shift to every graphic below it (on top of each graphic's own), e.g. greying a whole button.</summary>
public sealed class UIColorShiftGroup : Component
{
    public ColorShift shift = ColorShift.identity;

    public float hueShift { get => shift.hueShift; set => shift.hueShift = value; }
    public float saturation { get => shift.saturation; set => shift.saturation = value; }
    public float value { get => shift.value; set => shift.value = value; }
    public float grayscale { get => shift.grayscale; set => shift.grayscale = value; }
}
