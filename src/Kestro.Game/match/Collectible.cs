using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A pick-up placed in a level (coin, key). The player's car collects it by touching its trigger: the
/// pick-up shrinks away and, a moment later, its subclass reports the pick-up to the match (<see cref="MatchEvents.coinPicked"/>, <see cref="MatchEvents.keyPicked"/>).
/// It is collected once, and only by objects tagged "Player".
/// </summary>
public abstract class Collectible : Component
{
    public const string PlayerTag = "Player";
    /// <summary>Seconds of the shrink when picked up.</summary>
    public const float CollectScaleDuration = 0.3f;
    /// <summary>Real seconds between the touch and the report.</summary>
    public const float CollectedActionDelay = 0.15f;
    /// <summary>Seconds the pick-up burst outlives the pick-up.</summary>
    public const float CollisionEffectLifetime = 3f;

    /// <summary>Renderer of the pick-up.</summary>
    public Renderer? m_renderer;
    /// <summary>Idle effect, stopped on pick-up; optional.</summary>
    public ParticleSystem? m_loopPS;
    /// <summary>Pick-up burst; optional.</summary>
    public ParticleSystem? m_collisionPS;

    protected bool m_collected;

    public bool collected => m_collected;

    protected override void OnTriggerEnter(Collider other) => TryCollect(other.gameObject);

    /// <summary>Collects the pick-up for <paramref name="other"/>; false when already collected or not the player.</summary>
    public bool TryCollect(GameObject other)
    {
        if (m_collected || other == null || !other.CompareTag(PlayerTag))
            return false;

        if (m_loopPS != null)
            m_loopPS.Stop();

        if (m_collisionPS != null)
        {
            m_collisionPS.Play();
            if (m_collisionPS.gameObject != gameObject)
            {
                m_collisionPS.transform.SetParent(transform.parent, true);
                Destroy(m_collisionPS.gameObject, CollisionEffectLifetime);
            }
        }

        m_collected = true;
        OnCollectAction();
        if (isActiveAndEnabled)
            RunCoroutine(DelayInvokeCollectedAction(CollectedActionDelay));
        return true;
    }

    /// <summary>The feedback of the pick-up: a light haptic and the shrink, then the object goes.</summary>
    public virtual void OnCollectAction()
    {
        if (FXManager.Of(this) is { } fx)
            fx.LaunchVibration(HapticTypes.LightImpact);
        GameSounds.PlayAt(this is CollectibleKey ? GameSound.KeyPickup : GameSound.CoinPickup, transform.position);
        transform.DOScale(Vector3.Zero, CollectScaleDuration).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (m_renderer != null)
                m_renderer.enabled = false;
            Destroy(gameObject);
        });
    }

    public virtual IEnumerator DelayInvokeCollectedAction(float t)
    {
        yield return new WaitForSecondsRealtime(t);
        InvokeCollectedAction();
    }

    /// <summary>Reports the pick-up; each kind raises its own event.</summary>
    public virtual void InvokeCollectedAction() { }
}
