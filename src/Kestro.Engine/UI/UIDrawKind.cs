namespace Kestro.Engine;

/// <summary>What a <see cref="UIDrawCommand"/> draws.</summary>
public enum UIDrawKind : byte
{
    /// <summary>A quad with a colour per corner, optionally textured (sprites, raw images, the slices of a sliced image).</summary>
    Quad,
    /// <summary>A vector rounded rectangle (radius 0 = sharp box; radius of half the short side = capsule or circle), with an optional border.</summary>
    RoundedRect,
    /// <summary>A run of text in one size and colour.</summary>
    Text,
    /// <summary>Clip everything after it to <see cref="UIDrawCommand.clip"/> (intersected with the clip already active).</summary>
    PushClip,
    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}
