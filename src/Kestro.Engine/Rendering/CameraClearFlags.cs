namespace Kestro.Engine;

/// <summary>What a camera fills its viewport with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings"/> (its sky material, or the sky gradient colours).</summary>
    Skybox = 1,
    /// <summary>The camera's <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor = 2,
    /// <summary>Only the depth is cleared; the colour of cameras drawn before stays.</summary>
    Depth = 3,
    /// <summary>Nothing is cleared.</summary>
    Nothing = 4,
}
