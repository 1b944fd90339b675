namespace Kestro.Engine;

/// <summary>One item of a <see cref="Sequence"/>'s timeline: a nested tween or a callback at a time.</summary>
internal struct SequenceEntry
{
    public double start;
    public Tween? tween;
    public Action? callback;

    /// <summary>Seconds the nested tween occupies on the timeline: its delay and all its loops.</summary>
    public readonly double Span => tween is null ? 0.0 : tween.m_delay + (double)tween.Duration * Math.Max(1, tween.m_loops);

    public readonly double End => start + Span;
}
