namespace Kestro.Engine;

/// <summary>
/// A blend in progress between what the brain showed (camera A, possibly itself an unfinished blend) and the
/// newly active virtual camera B.
/// </summary>
public sealed class CameraBlend
{
    internal CameraState m_fromSnapshot;
    internal bool m_fromLive;

    internal CameraBlend(VirtualCamera? camA, VirtualCamera camB, CameraBlendDefinition definition, in CameraState fromSnapshot, bool fromLive)
    {
        CamA = camA;
        CamB = camB;
        Definition = definition;
        m_fromSnapshot = fromSnapshot;
        m_fromLive = fromLive;
    }

    /// <summary>The camera that was active before the switch (null only when unknown).</summary>
    public VirtualCamera? CamA { get; }
    public VirtualCamera CamB { get; }
    public CameraBlendDefinition Definition { get; }
    public float Duration => Definition.duration;
    public float TimeInBlend { get; internal set; }

    /// <summary>Share of the blend time used, 0..1 (linear in time).</summary>
    public float Progress => Duration > 0f ? Mathf.Clamp01(TimeInBlend / Duration) : 1f;

    /// <summary>Weight of camera B after easing, 0..1.</summary>
    public float BlendWeight => Definition.Evaluate(Progress);

    public bool IsComplete => TimeInBlend >= Duration;

    /// <summary>Follows camera A while it is still live; once it goes away its last state stays put.</summary>
    internal void RefreshFrom()
    {
        if (m_fromLive && CamA != null && CamA.isActiveAndEnabled) m_fromSnapshot = CamA.State;
        else m_fromLive = false;
    }

    internal CameraState Evaluate() => CameraState.Lerp(m_fromSnapshot, CamB.State, BlendWeight);
}
