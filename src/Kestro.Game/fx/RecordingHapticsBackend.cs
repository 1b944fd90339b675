using Kestro.Engine;

namespace Kestro;

/// <summary>Keeps every pulse it is given, with the game time it arrived at, so that tests can read them.</summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    public readonly record struct Pulse(HapticTypes type, float time);

    readonly List<Pulse> m_pulses = new();

    public IReadOnlyList<Pulse> pulses => m_pulses;

    public void Play(HapticTypes type) => m_pulses.Add(new Pulse(type, GameRuntime.Current != null ? Time.time : 0f));

    public int Count(HapticTypes type) => m_pulses.Count(p => p.type == type);

    public void Clear() => m_pulses.Clear();
}
