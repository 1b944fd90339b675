using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// The scene's sun: light travels along the object's +Z. The first enabled light (or
/// <see cref="RenderSettings.sun"/> when set) lights every lit material.
/// </summary>
public sealed class Light : Component
{
    static List<Light> s_all => RenderingRegistry.current.lights;

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = new(1f, 0.96f, 0.88f);
    public float intensity { get; set; } = 1f;

    /// <summary>The way the light travels (the transform's forward).</summary>
    public Vector3 direction => transform.forward;

    internal static IReadOnlyList<Light> enabledLights => s_all;

    protected internal override void OnEnable()
    {
        if (!s_all.Contains(this)) s_all.Add(this);
    }

    protected internal override void OnDisable() => s_all.Remove(this);
    protected internal override void OnDestroy() => s_all.Remove(this);

}
