namespace Kestro;

/// <summary>Named screen shakes.</summary>
public enum ShakePreset
{
    Light = 0,
    Subtle = 1,
    Hard = 2,
    Explosion = 3,
}
