namespace Kestro.Engine;

/// <summary>Where an engine system runs inside a frame.</summary>
public enum EnginePhase
{
    /// <summary>Start of the frame: input devices are read.</summary>
    PreFrame,
    /// <summary>Each physics step, after the FixedUpdate hooks: the world steps and reports contacts.</summary>
    PhysicsStep,
    /// <summary>After the per-frame hooks and routines: tweens.</summary>
    AfterRoutines,
    /// <summary>After the late hooks: the camera brain places the cameras.</summary>
    AfterLateUpdate,
    /// <summary>Drawing (the window host only).</summary>
    Render,
    /// <summary>After destruction and scene loads.</summary>
    EndOfFrame,
}

/// <summary>A per-runtime engine service (physics world, tween manager, camera brain registry...).</summary>
public interface IRuntimeService
{
    /// <summary>Called once when the runtime creates the service; register phase actions here.</summary>
    void Attach(GameRuntime runtime);
}
