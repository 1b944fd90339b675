using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The shared clock of the pulsing helpers: a blend factor read from <see cref="curve"/> at the game time
/// times <see cref="speed"/>. The default curve rises from 0 to 1 and back each second, looping.
/// </summary>
public abstract class CurvePulse : Component
{
    public AnimationCurve curve = DefaultCurve();
    public float speed = 1f;

    protected float blend => curve.Evaluate(runtime.time.time * speed);

    public static AnimationCurve DefaultCurve() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)) { postWrapMode = WrapMode.Loop };
}
