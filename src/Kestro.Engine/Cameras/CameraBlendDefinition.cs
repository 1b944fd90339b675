namespace Kestro.Engine;

/// <summary>A blend style and its length in seconds.</summary>
public readonly struct CameraBlendDefinition
{
    public readonly CameraBlendStyle style;
    public readonly float duration;

    public CameraBlendDefinition(CameraBlendStyle style, float duration)
    {
        this.style = style;
        this.duration = MathF.Max(0f, duration);
    }

    public static CameraBlendDefinition Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>True when the change is instant (a cut, or no time to blend in).</summary>
    public bool isCut => style == CameraBlendStyle.Cut || !(duration > 0f);

    /// <summary>Blend weight of camera B after <paramref name="progress"/> (0..1) of the blend time.</summary>
    public float Evaluate(float progress)
    {
        float t = Mathf.Clamp01(progress);
        return style switch
        {
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            _ => 1f,
        };
    }
}
