using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A drop-off zone. A car that drives in has its whole stack unloaded, piece by piece, over
/// <c>unloadDuration</c> whatever the stack's size; each piece's value moves into the car's garage fill.
/// One car at a time: while a car unloads, the garage ignores everything that enters. Loose scrap that
/// enters a free garage is taken away.
/// </summary>
public class Garage : Component
{
    /// <summary>Seconds of the glow ring's pulse on entry.</summary>
    public const float GlowDuration = 1f;
    /// <summary>How far the glow ring stretches on entry, as a multiple of its rest size.</summary>
    public const float GlowStretch = 3f;

    public ParticleSystem? m_onEnterPS;
    public Transform? m_glowCircleTfm;
    /// <summary>Ease of the glow pulse (out and back: 0 → 1 → 0).</summary>
    public AnimationCurve? m_glowCurve;
    public bool m_isOcuppied;
    public float m_circleGlowScaleZ = 1f;
    public Tween? m_glowTween;

    public bool isOccupied => m_isOcuppied;

    // The stack being unloaded, so that a garage switched off mid-unload lets it go.
    ScrapStack? m_unloadingStack;

    /// <summary>The stack this garage is unloading, or null while it is free.</summary>
    public ScrapStack? unloadingStack => m_unloadingStack;

    /// <summary>Raised when a car's whole stack has been unloaded into a garage.</summary>
    public static event Action<Garage, CarController>? onUnloaded;

    protected override void Awake()
    {
        if (!MatchContext.config.game.useGarage)
            gameObject.SetActive(false);
        if (m_glowCircleTfm != null)
            m_circleGlowScaleZ = m_glowCircleTfm.localScale.Z;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_isOcuppied)
            return;
        var obj = other.gameObject;
        if (obj.layer == Layers.Car)
        {
            PlayEntryFeedback();
            var rb = other.attachedRigidbody;
            var car = rb != null ? rb.GetComponent<CarController>() : obj.GetComponentInParent<CarController>();
            if (car != null)
                StartCoroutine(TakeStacksFromCarCR(car));
        }
        else if (obj.layer == Layers.Scrap && obj.TryGetComponent<Scrap>(out var scrap))
        {
            RemoveUselessScrap(scrap);
        }
    }

    void PlayEntryFeedback()
    {
        if (m_onEnterPS != null)
        {
            m_onEnterPS.Stop(true);
            m_onEnterPS.Play();
        }
        if (m_glowCircleTfm == null)
            return;
        if (m_glowTween != null && m_glowTween.IsActive)
            m_glowTween.Kill();
        var ring = m_glowCircleTfm;
        var s = ring.localScale;
        ring.localScale = new Vector3(s.X, s.Y, m_circleGlowScaleZ);
        m_glowTween = ring.DOScaleZ(GlowStretch * m_circleGlowScaleZ, GlowDuration).SetEase(m_glowCurve);
    }

    /// <summary>
    /// Unloads the car's stack over <c>unloadDuration</c>; a car without scrap, or whose stack another garage is
    /// already unloading, gets the entry feedback only.
    /// </summary>
    public IEnumerator TakeStacksFromCarCR(CarController car)
    {
        var stack = car.ScrapStack;
        if (stack == null || stack.m_scraptList.Count == 0 || stack.isUnloading)
            yield break;
        m_isOcuppied = true;
        stack.isUnloading = true;
        m_unloadingStack = stack;
        var settings = MatchContext.config.game;
        int count = stack.m_scraptList.Count;
        float wait = settings.unloadDuration / count;
        var pause = new WaitForSeconds(wait);
        for (int i = 0; i < stack.m_scraptList.Count; i++)
        {
            stack.UpdateStack(stack.m_scraptList[i], true, transform.position, car, this);
            CarRoster.fx?.LaunchVibration(HapticTypes.LightImpact);
            yield return pause;
        }
        car.canMove = true;
        m_isOcuppied = false;
        stack.isUnloading = false;
        m_unloadingStack = null;
        stack.ResetStack();
        onUnloaded?.Invoke(this, car);
    }

    /// <summary>Takes away a loose piece that is not being pulled in by a car; it also stops counting as lying in the arena.</summary>
    public void RemoveUselessScrap(Scrap toRemove)
    {
        if (toRemove.hasBeenCollected)
            return;
        ScrapLevel.Spawner(this)?.UpdateNbrOfActiveScrap(-1, toRemove);
        toRemove.gameObject.SetActive(false);
    }

    /// <summary>Level-up feedback: the garage bounces.</summary>
    public void OnWeaponLevelUp() => transform.DOPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.75f, 7, 0.5f);

    protected override void OnDisable()
    {
        m_isOcuppied = false;
        if (m_unloadingStack != null)
            m_unloadingStack.isUnloading = false;
        m_unloadingStack = null;
    }
}
