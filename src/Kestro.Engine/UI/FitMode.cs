namespace Kestro.Engine;

/// <summary>What a <see cref="ContentSizeFitter"/> sizes an axis to.</summary>
public enum FitMode : byte
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
