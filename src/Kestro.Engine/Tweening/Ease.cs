namespace Kestro.Engine;

/// <summary>
/// Named easings of the tweening package. Every one maps 0 to 0 and 1 to 1; Back and Elastic overshoot in
/// between. <see cref="Unset"/> (the value of a field nobody set) stands for the package default, OutQuad.
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
