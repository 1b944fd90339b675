namespace Kestro.Engine;

/// <summary>
/// Input that does not come from a device: a key script, a recorded run played back. The input system hands every
/// feed the frame's device snapshot right after the backend filled it and before anything reads it, so what a feed
/// writes is, for the whole frame, exactly what a device would have reported.
/// </summary>
public interface IInputFeed
{
    /// <summary>Adds to (or changes) the device state of frame <paramref name="frame"/> (the runtime's frame count: 1 is the first frame).</summary>
    void Feed(long frame, InputSnapshot snapshot);
}
