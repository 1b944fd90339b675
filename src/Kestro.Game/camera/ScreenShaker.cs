using Kestro.Engine;

namespace Kestro;

// Placeholder so that the effects manager can forward shakes; the shaker on the main camera is filled in later.
public class ScreenShaker : Component
{
    public virtual void Shake(ShakePreset preset) { }
}
