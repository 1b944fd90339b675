namespace Kestro;

/// <summary>Named screen shakes; <see cref="ScreenShaker.ReadPreset"/> gives the values of each.</summary>
public enum ShakePreset
{
    Light = 0,
    Subtle = 1,
    Hard = 2,
    Explosion = 3,
}
