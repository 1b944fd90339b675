namespace Kestro;

/// <summary>The shapes that tell the car colours apart without relying on hue, one per colour index.</summary>
public enum CarMarkShape
{
    Circle = 0,
    Triangle = 1,
    Square = 2,
    Diamond = 3,
    Star = 4,
    Cross = 5,
    Ring = 6,
    Bar = 7,
}
