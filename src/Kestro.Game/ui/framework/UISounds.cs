using Kestro.Engine;

namespace Kestro.UI;

/// <summary>The UI's click sound. The first instance of a scene is the singleton; later ones remove themselves.</summary>
public class UISounds : Component
{
    public static UISounds? singleton { get => RunSlot<UISounds>.current.value; private set => RunSlot<UISounds>.current.value = value; }
    // Registered in this object's own run, whichever run the flow has bound.
    UISounds? registered { get => RunSlot<UISounds>.Of(this).value; set => RunSlot<UISounds>.Of(this).value = value; }

    /// <summary>The source that plays the click.</summary>
    AudioSource? m_clickSound;

    /// <summary>Takes the source that plays the click from the UI's builder.</summary>
    internal void Init(AudioSource click) => m_clickSound = click;

    protected override void Awake()
    {
        if (registered != null && !ReferenceEquals(registered, this))
        {
            Destroy(gameObject);
            return;
        }
        registered = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this)) registered = null;
    }

    /// <summary>Plays the click, when there is a singleton with a source.</summary>
    public static void PlayClickSound()
    {
        var sounds = singleton;
        if (sounds == null || sounds.m_clickSound == null) return;
        sounds.m_clickSound.Play();
    }
}
