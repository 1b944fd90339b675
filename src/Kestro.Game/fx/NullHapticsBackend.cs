namespace Kestro;

/// <summary>The desktop default: a machine without a rumble motor feels nothing.</summary>
public sealed class NullHapticsBackend : IHapticsBackend
{
    public static readonly NullHapticsBackend instance = new();

    public void Play(HapticTypes type) { }
}
