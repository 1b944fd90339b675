namespace Kestro.Engine;

/// <summary>A runtime's clock (see <see cref="GameRuntime.Clock"/>), with the current frame's times.</summary>
public readonly record struct ClockState(double gameTime, double realTime, double fixedTime, long frameCount, long fixedStepCount,
    double fixedAccumulator, float deltaTime, float unscaledDeltaTime);
