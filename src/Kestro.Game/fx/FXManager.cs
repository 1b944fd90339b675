using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The scene's one place for one-shot effects, the full-screen fade curtain and rate-limited haptics.
/// Effects are created under the live level, so they go with it at the latest.
/// </summary>
public class FXManager : Singleton<FXManager>
{
    // Effect templates, set by the scene.
    /// <summary>Confetti burst in front of the camera (created under the main camera at its own local pose).</summary>
    public Template? m_confettiTemplate;
    /// <summary>Kept for bullet impacts; nothing spawns it.</summary>
    public Template? m_bulletImpactTemplate;
    public Template? m_rocketTimeOutTemplate;
    public Template? m_rocketExplosionTemplate;
    public Template? m_mineExplosionTemplate;
    public Template? m_carExplosionTemplate;
    public Template? m_carCollisionTemplate;

    /// <summary>The full-screen curtain.</summary>
    public Image? m_fadeImg;
    /// <summary>Entry 0: the curtain when open (transparent); entry 1: closed.</summary>
    public List<Color> m_fadeColors = new() { Color.black.WithAlpha(0f), Color.black };
    /// <summary>The shaker on the main camera.</summary>
    public ScreenShaker? m_screenShaker;

    float m_currentVibrationSpamTime;
    float m_currentVibrationResetTimer;
    Tween? m_fadeTween;

    protected override void Awake()
    {
        base.Awake();
        if (m_fadeImg != null)
        {
            m_fadeImg.color = FadeColor(0);
            m_fadeImg.gameObject.SetActive(false);
        }
    }

    // ---- effects ----

    public void SpawnCarExplosionFX(Vector3 _pos)
    {
        Spawn(m_carExplosionTemplate, _pos);
        GameSounds.PlayAt(GameSound.Explosion, _pos);
    }

    public void SpawnMineExplosion(Vector3 _pos)
    {
        Spawn(m_mineExplosionTemplate, _pos);
        ShakeForExplosion(_pos);
        GameSounds.PlayAt(GameSound.MineBlast, _pos);
    }

    public void SpawnRocketTimeOutExplosion(Vector3 _pos)
    {
        Spawn(m_rocketTimeOutTemplate, _pos);
        ShakeForExplosion(_pos);
        GameSounds.PlayAt(GameSound.RocketBlast, _pos, 0.6f);
    }

    public void SpawnCarCollisionFX(Vector3 _pos) => Spawn(m_carCollisionTemplate, _pos);
    public void SpawnRocketExplosion(Vector3 _pos)
    {
        Spawn(m_rocketExplosionTemplate, _pos);
        ShakeForExplosion(_pos);
        GameSounds.PlayAt(GameSound.RocketBlast, _pos);
    }

    public void SpawnConffetiOnCameraPos()
    {
        var cam = GameManager.Of(this)?.Camera ?? Camera.main;
        if (m_confettiTemplate == null || cam == null)
            return;
        if (TakeKept(m_confettiTemplate) is { } kept)
        {
            // Under the camera at the effect's own local pose, as it was made.
            kept.transform.SetParent(cam.transform, false);
            kept.gameObject.SetActive(true);
            return;
        }
        Keep(m_confettiTemplate, m_confettiTemplate.Instantiate(cam.transform));
    }

    /// <summary>A copy of <paramref name="template"/> at <paramref name="pos"/>, upright, under the live level.</summary>
    GameObject? Spawn(Template? template, Vector3 pos)
    {
        if (template == null)
            return null;
        var parent = GameManager.Of(this)?.level?.transform;
        if (TakeKept(template) is { } kept)
        {
            var t = kept.transform;
            t.SetParent(parent, false);
            t.SetPositionAndRotation(pos, Quaternion.Identity);
            kept.gameObject.SetActive(true);
            return kept.gameObject;
        }
        return Keep(template, template.Instantiate(pos, Quaternion.Identity, parent));
    }

    // ---- kept effects ----
    // An effect that is over goes back here, switched off under this manager, and the next effect of its template
    // plays it again: a match makes each effect only as often as it shows at one time. Effects still showing when
    // their level is removed come back too, so that the next level starts with them all.

    readonly Dictionary<Template, Stack<PooledEffect>> m_kept = new();
    readonly List<PooledEffect> m_showing = new();

    PooledEffect? TakeKept(Template template)
    {
        if (!m_kept.TryGetValue(template, out var stack))
            return null;
        while (stack.Count > 0)
        {
            var fx = stack.Pop();
            if (fx == null) continue;               // went with something else that was destroyed
            m_showing.Add(fx);
            return fx;
        }
        return null;
    }

    GameObject Keep(Template template, GameObject go)
    {
        if (go.GetComponent<PooledEffect>() is { } fx)
        {
            fx.m_owner = this;
            fx.m_template = template;
            m_showing.Add(fx);
        }
        return go;
    }

    /// <summary>Takes back an effect that is over: switched off and kept for its template's next effect.</summary>
    internal void TakeBack(PooledEffect fx)
    {
        m_showing.Remove(fx);
        if (fx.m_template == null) { Destroy(fx.gameObject); return; }
        fx.gameObject.SetActive(false);
        fx.transform.SetParent(transform, false);
        if (!m_kept.TryGetValue(fx.m_template, out var stack))
            m_kept[fx.m_template] = stack = new Stack<PooledEffect>();
        stack.Push(fx);
    }

    /// <summary>Takes back every effect still showing (its level is about to go).</summary>
    public void TakeBackAll()
    {
        for (int i = m_showing.Count - 1; i >= 0; i--)
        {
            var fx = m_showing[i];
            if (fx != null) TakeBack(fx);
            else m_showing.RemoveAt(i);
        }
    }

    // ---- fade curtain ----

    /// <summary>Closes the curtain: it shows at once and turns to the closed colour after <paramref name="_delay"/> seconds.</summary>
    public void FadeIn(float _delay)
    {
        if (m_fadeImg == null)
        {
            Debug.LogWarning("FXManager - no fade curtain");
            UI.ScreenEvents.Of(this).fadeInFinished.RaiseOnce();
            return;
        }
        m_fadeImg.gameObject.SetActive(true);
        StartFade(FadeColor(1), _delay, closing: true);
    }

    /// <summary>Opens the curtain: it turns to the open colour at once and hides when done.</summary>
    public void FadeOut()
    {
        if (m_fadeImg == null)
        {
            Debug.LogWarning("FXManager - no fade curtain");
            UI.ScreenEvents.Of(this).fadeOutFinished.RaiseOnce();
            return;
        }
        StartFade(FadeColor(0), 0f, closing: false);
    }

    /// <summary>True while the curtain is shown.</summary>
    public bool isCurtainShown => m_fadeImg != null && m_fadeImg.gameObject.activeSelf;

    void StartFade(Color target, float delay, bool closing)
    {
        // A new fade takes the curtain over from the running one.
        m_fadeTween?.Kill();
        var curtain = m_fadeImg!;
        m_fadeTween = runtime.tweens.To(() => curtain.color, c => curtain.color = c, target, GameSession.Of(this).config.ui.fadeTransitionDuration)
            .SetEase(Ease.Linear)
            .SetDelay(delay)
            .SetTarget(curtain)
            .OnComplete(() =>
            {
                m_fadeTween = null;
                if (closing)
                {
                    UI.ScreenEvents.Of(this).fadeInFinished.RaiseOnce();
                }
                else
                {
                    curtain.gameObject.SetActive(false);
                    UI.ScreenEvents.Of(this).fadeOutFinished.RaiseOnce();
                }
            });
    }

    Color FadeColor(int i) => i < m_fadeColors.Count ? m_fadeColors[i] : (i == 0 ? Color.clear : Color.black);

    // ---- haptics ----

    /// <summary>One haptic pulse, when the player's vibration setting is on.</summary>
    public void LaunchVibration(HapticTypes p_types)
    {
        if (!GameSession.Of(this).datas.isVibrationActive)
            return;
        Haptics.Play(p_types);
    }

    /// <summary>A pulse at most every tick for a caller that calls every frame.</summary>
    public void LaunchVibrationOnFrame(HapticTypes p_types)
    {
        if (GameSession.Of(this).datas.isVibrationActive)
            m_currentVibrationSpamTime += runtime.time.deltaTime;
        CheckVibrationSpam(p_types);
    }

    /// <summary>A pulse at most every tick for a caller that calls every physics step.</summary>
    public void LaunchVibrationOnPhysicsStep(HapticTypes p_types)
    {
        if (GameSession.Of(this).datas.isVibrationActive)
            m_currentVibrationSpamTime += runtime.time.fixedDeltaTime;
        CheckVibrationSpam(p_types);
    }

    void CheckVibrationSpam(HapticTypes p_types)
    {
        var app = GameSession.Of(this).config.application;
        if (m_currentVibrationSpamTime >= app.vibrationOnUpdateTick)
        {
            m_currentVibrationSpamTime -= app.vibrationOnUpdateTick;
            LaunchVibration(p_types);
        }
        if (m_currentVibrationResetTimer <= 0f)
        {
            m_currentVibrationResetTimer = app.vibrationOnUpdateResetTimer;
            if (isActiveAndEnabled)
                StartCoroutine(ResetVibrationSpamCR());
        }
        else
        {
            m_currentVibrationResetTimer = app.vibrationOnUpdateResetTimer;
        }
    }

    /// <summary>After the calls have stopped for the reset time, the next call pulses at once.</summary>
    IEnumerator ResetVibrationSpamCR()
    {
        while (m_currentVibrationResetTimer > 0f)
        {
            m_currentVibrationResetTimer -= runtime.time.deltaTime;
            yield return null;
        }
        m_currentVibrationResetTimer = 0f;
        m_currentVibrationSpamTime = GameSession.Of(this).config.application.vibrationOnUpdateTick;
    }

    // ---- shake ----

    public void ShakeScreen(ShakePreset shakePreset)
    {
        if (m_screenShaker != null)
            m_screenShaker.Shake(shakePreset);
    }

    /// <summary>Beyond this distance from the player's car nothing that happens shakes the screen.</summary>
    public const float ShakeRange = 18f;
    /// <summary>Within this distance an event shakes at its full strength.</summary>
    public const float ShakeFullRange = 4f;
    /// <summary>
    /// Strongest gain of a shake caused by something that happens to another car or near the player's: half the
    /// hard preset, short enough and small enough that steering through it stays easy.
    /// </summary>
    public const float NearbyShakeGain = 1.5f;

    /// <summary>A hit on the player's own car gives a short rattle; hits on other cars shake nothing.</summary>
    public void ShakeForHit(CarController car)
    {
        if (CarRoster.Of(this).IsPlayer(car))
            ShakeScreen(ShakePreset.Subtle);
    }

    /// <summary>A mine or rocket going off near the player's car gives a light shake that fades with distance.</summary>
    public void ShakeForExplosion(Vector3 pos)
    {
        if (!CarRoster.Of(this).isInGame)
            return;
        float near = Nearness(pos);
        if (near > 0f && m_screenShaker != null)
            m_screenShaker.Shake(ShakePreset.Light, NearbyShakeGain * near);
    }

    /// <summary>
    /// The player's own car blowing up rolls the screen (the explosion preset; driving is over by then); another
    /// car blowing up nearby gives a softened hard shake that fades with distance.
    /// </summary>
    public void ShakeForDeath(CarController car)
    {
        if (CarRoster.Of(this).IsPlayer(car))
        {
            ShakeScreen(ShakePreset.Explosion);
            return;
        }
        float near = Nearness(car.transform.position);
        if (near > 0f && m_screenShaker != null)
            m_screenShaker.Shake(ShakePreset.Hard, NearbyShakeGain * near);
    }

    /// <summary>1 within <see cref="ShakeFullRange"/> of the player's car, falling to 0 at <see cref="ShakeRange"/>; 0 without a player's car.</summary>
    public static float Nearness(Vector3 pos)
    {
        var cars = CarRoster.cars;
        if (cars == null || cars.Count == 0 || cars[0] == null)
            return 0f;
        float d = Vector3.Distance(cars[0].transform.position, pos);
        return Math.Clamp((ShakeRange - d) / (ShakeRange - ShakeFullRange), 0f, 1f);
    }
}
