using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// A drop-off zone. A car that drives in has its whole stack unloaded, piece by piece, over
/// <c>unloadDuration</c> whatever the stack's size; each piece's value moves into the car's garage fill.
/// One car at a time: while a car unloads, the garage ignores everything that enters. Loose scrap that
/// lies in a free garage is taken away.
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
    /// <summary>The glow ring on the pad: it takes the hue of the car unloading, and glides back after.</summary>
    public KestroSpriteRenderer? m_ringSprite;
    public Color m_ringBaseColor = Color.white;
    public float m_circleGlowScaleZ = 1f;
    public Tween? m_glowTween;

    public bool isOccupied => m_isOcuppied;

    // The stack being unloaded, so that a garage switched off mid-unload lets it go.
    ScrapStack? m_unloadingStack;

    /// <summary>The stack this garage is unloading, or null while it is free.</summary>
    public ScrapStack? unloadingStack => m_unloadingStack;

    /// <summary>The trigger that sees cars arrive; loose scrap inside it is taken away while the garage is free.</summary>
    public SphereCollider? m_trigger;
    ScrapSpawner? m_spawner;
    readonly List<Scrap> m_loose = new(4);

    protected override void Awake()
    {
        if (!GameSession.Of(this).config.game.useGarage)
            gameObject.SetActive(false);
        if (m_glowCircleTfm != null)
            m_circleGlowScaleZ = m_glowCircleTfm.localScale.Z;
        if (m_trigger == null)
            m_trigger = GetComponent<SphereCollider>();
    }

    protected override void FixedUpdate() => TakeAwayLooseScrap();

    /// <summary>A free garage takes away the lying scrap its trigger covers (lying scrap is in the level's grid, not in physics).</summary>
    void TakeAwayLooseScrap()
    {
        if (m_isOcuppied || m_trigger == null)
            return;
        if (m_spawner == null)
            m_spawner = ScrapLevel.OwnSpawner(this);
        if (m_spawner == null || m_spawner.grid.count == 0)
            return;
        var t = m_trigger.transform;
        var s = t.lossyScale;
        float radius = MathF.Abs(m_trigger.radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        m_spawner.grid.Query(t.TransformPoint(m_trigger.center), radius, -1, m_loose);
        try
        {
            for (int i = 0; i < m_loose.Count; i++)
                RemoveUselessScrap(m_loose[i]);
        }
        finally
        {
            m_loose.Clear();
        }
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
                RunCoroutine(TakeStacksFromCarCR(car));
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
        var ring = m_glowCircleTfm;
        var s = ring.localScale;
        ring.localScale = new Vector3(s.X, s.Y, m_circleGlowScaleZ);
        // The glow keeps its one stretch and plays it again for every car that drives in.
        if (m_glowTween is ValueTween<float> { IsActive: true } glow)
            glow.PlayAgain(GlowStretch * m_circleGlowScaleZ, GlowDuration);
        else
            m_glowTween = ring.DOScaleZ(GlowStretch * m_circleGlowScaleZ, GlowDuration).SetEase(m_glowCurve).SetAutoKill(false);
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
        GameSounds.PlayAt(GameSound.Unload, transform.position);
        TintRing(car);
        var settings = GameSession.Of(this).config.game;
        int count = stack.m_scraptList.Count;
        float wait = settings.unloadDuration / count;
        var pause = new WaitForSeconds(wait);
        for (int i = 0; i < stack.m_scraptList.Count; i++)
        {
            // A wreck taken away (or a car switched off) leaves with what it still carries.
            if (!stack.isActiveAndEnabled)
                break;
            stack.UpdateStack(stack.m_scraptList[i], true, transform.position, car, this);
            CarRoster.Of(this).fx?.LaunchVibration(HapticTypes.LightImpact);
            yield return pause;
        }
        car.canMove = true;
        m_isOcuppied = false;
        stack.isUnloading = false;
        m_unloadingStack = null;
        stack.ResetStack();
        if (m_ringSprite != null) m_ringSprite.BlendHue(0f, RingBlendBack, Ease.InOutSine);
        MatchEvents.Of(this).unloaded.Raise(this, car);
    }

    const float RingBlendIn = 0.25f, RingBlendBack = 0.6f;

    void TintRing(CarController car)
    {
        if (m_ringSprite == null) return;
        var colors = GameSession.Of(this).assets.color;
        int i = car.colorIndex;
        if ((uint)i >= (uint)colors.Length) return;
        Color.RGBToHSV(colors[i], out float carHue, out _, out _);
        Color.RGBToHSV(m_ringBaseColor, out float baseHue, out _, out _);
        m_ringSprite.BlendHue(carHue - baseHue, RingBlendIn, Ease.OutQuad);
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
