namespace Kestro.Engine;

/// <summary>The parts of a frame, in order (see <see cref="GameRuntime.Part"/>).</summary>
public enum FramePart : byte
{
    /// <summary>Between frames.</summary>
    None = 0,
    /// <summary>Input and the UI's events, then the first-frame calls.</summary>
    PreFrame = 1,
    /// <summary>The fixed physics steps.</summary>
    FixedSteps = 2,
    /// <summary>The per-frame hooks.</summary>
    Update = 3,
    /// <summary>The routines that wait for frames or seconds.</summary>
    Routines = 4,
    /// <summary>Tweens.</summary>
    AfterRoutines = 5,
    /// <summary>The late hooks and the cameras.</summary>
    LateUpdate = 6,
    /// <summary>Drawing.</summary>
    Render = 7,
    /// <summary>End-of-frame routines, destruction, scene loads.</summary>
    EndOfFrame = 8,
}
