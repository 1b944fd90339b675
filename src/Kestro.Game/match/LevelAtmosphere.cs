using Kestro.Engine;

namespace Kestro;

/// <summary>The light of one arena: while the level is live its sun lights the scene and its ambient colour fills the shadows.</summary>
public class LevelAtmosphere : Component
{
    public Light? sun;
    public Color ambientLight = new(0.42f, 0.45f, 0.52f);

    Color m_previousAmbient;
    Light? m_previousSun;

    protected override void OnEnable()
    {
        m_previousAmbient = RenderSettings.ambientLight;
        m_previousSun = RenderSettings.sun;
        RenderSettings.ambientLight = ambientLight;
        if (sun != null)
            RenderSettings.sun = sun;
    }

    protected override void OnDisable()
    {
        RenderSettings.ambientLight = m_previousAmbient;
        if (sun != null && ReferenceEquals(RenderSettings.sun, sun))
            RenderSettings.sun = m_previousSun;
    }
}
