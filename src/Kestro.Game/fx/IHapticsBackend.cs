namespace Kestro;

/// <summary>The device that turns a haptic type into a pulse (a phone motor, a gamepad rumble, nothing).</summary>
public interface IHapticsBackend
{
    void Play(HapticTypes type);
}
