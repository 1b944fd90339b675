using Kestro.Engine;

namespace Kestro;

/// <summary>
/// An opaque full-screen cover that hides the first level load after the scene starts and then fades away.
/// </summary>
public class LaunchGameFade : Component
{
    /// <summary>The cover.</summary>
    public Image? m_img;
    /// <summary>Seconds of the fade.</summary>
    public float m_duration = 0.5f;
    /// <summary>Seconds between the level load and the start of the fade.</summary>
    public float m_delay = 0.15f;

    bool m_subscribed;
    Tween? m_fade;

    protected override void Awake()
    {
        if (m_img != null)
            m_img.color = m_img.color.WithAlpha(1f);
        MatchEvents.Of(this).loaded.Add(OnLevelLoaded);
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        MatchEvents.Of(this).loaded.Remove(OnLevelLoaded);
        m_subscribed = false;
    }

    public void OnLevelLoaded()
    {
        var img = m_img;
        if (img == null || !img.gameObject.activeSelf || m_fade != null)
            return;
        m_fade = runtime.tweens.To(() => img.color.a, a => img.color = img.color.WithAlpha(a), 0f, m_duration)
            .SetEase(Ease.Linear)
            .SetDelay(m_delay)
            .SetTarget(img)
            .OnComplete(() => img.gameObject.SetActive(false));
    }
}
