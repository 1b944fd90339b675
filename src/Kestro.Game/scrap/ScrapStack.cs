using System.Collections;
using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The pile of scrap a car carries. Collected pieces fly to the car and are stacked in columns (up, +y),
/// columns side by side (+x) and rows one behind the other (−z), up to the configured limit. Two fills drive
/// the gauges, both in weapon levels: the stack fill (what the car carries) and the garage fill (progress
/// towards the next weapon level, filled while a garage unloads the stack). A garage fill that reaches 1
/// raises the car's weapon level; any surplus carries over.
/// </summary>
public class ScrapStack : Component
{
    /// <summary>Distance at which a piece being pulled in counts as arrived.</summary>
    public const float ArrivalDistance = 0.4f;
    /// <summary>Seconds of the fill tweens.</summary>
    public const float FillTweenDuration = 0.1f;
    /// <summary>Seconds an unloaded piece takes to fly into the garage.</summary>
    public const float UnloadFlightDuration = 0.1f;

    /// <summary>Raised with the shown stack fill.</summary>
    public event Action<float>? onUpdateStackGaugeValueAction;
    /// <summary>Raised with the shown garage fill.</summary>
    public event Action<float>? onUpdateGarageGaugeValueAction;

    /// <summary>Pieces per column.</summary>
    public int m_maxNbrOfScrapPerStack = 5;
    /// <summary>Columns per row.</summary>
    public float m_maxNbrOfStackPerRow = 3f;
    /// <summary>Spacing between columns, between pieces of a column and between rows.</summary>
    public float m_offsetOnX = 0.5f, m_offsetOnY = 0.2f, m_offsetOnZ = 0.5f;

    public List<Scrap> m_scraptList = new(32);
    public Vector3 m_nextScrapPos;
    public int m_nbrOfScrapInCurrentStack;
    public int m_currentNbrOfStackPerRow;
    public float currentTotalValue;
    public bool isFull;
    /// <summary>True while a garage unloads this stack; another garage the car crosses meanwhile leaves it alone.</summary>
    public bool isUnloading;

    float m_gaugeIncBaseValue;
    float m_currentGarageGaugeFillValue, m_currentGarageGaugeFillTargetValue;
    float m_currentStackGaugeFillValue, m_currentStackGaugeFillTargetValue;
    Tween? m_garageValueTweener, m_stackValueTweener;

    // The car and garage of the running garage tween, and the tween callbacks made once.
    CarController? m_garageCar;
    Garage? m_garageGarage;
    Func<float>? m_getStackFill, m_getGarageFill;
    Action<float>? m_setStackFill, m_setGarageFill;

    public float stackFill => m_currentStackGaugeFillValue;
    public float stackFillTarget => m_currentStackGaugeFillTargetValue;
    public float garageFill => m_currentGarageGaugeFillValue;
    public float garageFillTarget => m_currentGarageGaugeFillTargetValue;
    public int count => m_scraptList.Count;
    /// <summary>Scrap value this stack's car unloads for one weapon level (infinite when levels are switched off).</summary>
    public float scrapPerWeaponLevel => m_gaugeIncBaseValue > 0f ? 1f / m_gaugeIncBaseValue : float.PositiveInfinity;

    protected override void Awake()
    {
        var p = transform.localPosition;
        p.X = -(2f * p.X + m_offsetOnX * (m_maxNbrOfStackPerRow - 1f)) / 2f;
        transform.localPosition = p;
        SetUpgradeCost(1f);
        m_nextScrapPos = Vector3.Zero;
        m_getStackFill = () => m_currentStackGaugeFillValue;
        m_setStackFill = SetShownStackFill;
        m_getGarageFill = () => m_currentGarageGaugeFillValue;
        m_setGarageFill = SetShownGarageFill;
    }

    /// <summary>
    /// Makes a weapon level cost <paramref name="factor"/> times the configured scrap for this stack's car (the
    /// difficulty of the first levels lets opponents level up more slowly).
    /// </summary>
    public void SetUpgradeCost(float factor)
    {
        float needed = GameSession.Of(this).config.game.neededScrapToUpgradeWeapon * MathF.Max(0f, factor);
        m_gaugeIncBaseValue = needed > 0f ? 1f / needed : 0f;
    }

    /// <summary>Starts the pull-in of a piece, or, with <paramref name="remove"/>, hands a stacked piece to a garage.</summary>
    public void UpdateStack(Scrap scrap, bool remove, Vector3 targetPos, CarController? car = null, Garage? garage = null)
    {
        if (remove)
            RemoveStack(scrap, targetPos, car, garage);
        else
            RunCoroutine(AddStack(scrap, targetPos));
    }

    /// <summary>Pulls a piece to <paramref name="targetPos"/> and then stacks it (or, without garages, consumes it).</summary>
    public IEnumerator AddStack(Scrap scrap, Vector3 targetPos)
    {
        scrap.OnCollect();
        scrap.hasBeenCollected = true;
        scrap.SetCollectable(false);
        m_stackValueTweener?.Pause();
        m_currentStackGaugeFillTargetValue += scrap.value * m_gaugeIncBaseValue;
        UpdateCurrentStackGaugeValue();

        var settings = GameSession.Of(this).config.game;
        while (true)
        {
            if (scrap == null || !scrap.gameObject.activeInHierarchy)
                yield break;
            var t = scrap.transform;
            var p = t.position;
            if (Vector3.Distance(p, targetPos) <= ArrivalDistance)
                break;
            t.position = MoveTowards(p, targetPos, settings.scrapSpeedToReachPlayer * runtime.time.deltaTime);
            yield return null;
        }

        if (settings.useGarage)
        {
            AddScrapToStack(scrap);
        }
        else
        {
            ScrapLevel.Spawner(this)?.UpdateNbrOfActiveScrap(-1, scrap);
            scrap.hasBeenCollected = false;
            scrap.gameObject.SetActive(false);
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }

    /// <summary>Puts a piece on the stack; a stack at its limit rejects it instead and becomes full.</summary>
    public void AddScrapToStack(Scrap scrap)
    {
        if (!m_scraptList.Contains(scrap) && m_scraptList.Count < GameSession.Of(this).config.game.scrapStackingLimit)
        {
            var t = scrap.transform;
            t.SetParent(transform, true);
            t.localPosition = m_nextScrapPos;
            t.localRotation = Quaternion.Identity;
            scrap.SetCollectable(false);
            currentTotalValue += scrap.value;
            m_scraptList.Add(scrap);
            GameSounds.ScrapPulled(transform.position, m_scraptList.Count);

            m_nbrOfScrapInCurrentStack += 1;
            if (m_nbrOfScrapInCurrentStack < m_maxNbrOfScrapPerStack)
            {
                m_nextScrapPos.Y += m_offsetOnY;
            }
            else
            {
                m_currentNbrOfStackPerRow += 1;
                if (m_maxNbrOfStackPerRow <= m_currentNbrOfStackPerRow)
                {
                    m_nextScrapPos.X = 0f;
                    m_currentNbrOfStackPerRow = 0;
                    m_nextScrapPos.Z -= m_offsetOnZ;
                }
                else
                {
                    m_nextScrapPos.X += m_offsetOnX;
                }
                m_nextScrapPos.Y = 0f;
                m_nbrOfScrapInCurrentStack = 0;
            }
            ScrapLevel.Spawner(this)?.UpdateNbrOfActiveScrap(-1, scrap);
        }
        else
        {
            // The piece falls from where the pull left it and lies there, collectable again; its value stays
            // in the stack fill target until the next reset.
            isFull = true;
            scrap.FallToGround();
            GameSounds.StackRefused(this);
        }
    }

    /// <summary>One piece of an unload: it flies into the garage and its value moves from the stack fill to the garage fill.</summary>
    public void RemoveStack(Scrap scrap, Vector3 targetPos, CarController? car, Garage? garage)
    {
        m_stackValueTweener?.Pause();
        m_currentStackGaugeFillTargetValue = MathF.Max(0f, m_currentStackGaugeFillTargetValue - scrap.value * m_gaugeIncBaseValue);
        UpdateCurrentStackGaugeValue();

        KillTween(ref m_garageValueTweener);
        m_currentGarageGaugeFillTargetValue += scrap.value * m_gaugeIncBaseValue;
        UpdateCurrentGarageGaugeValue(car, garage);
        GameSounds.GaugeTick(targetPos, m_currentGarageGaugeFillTargetValue);

        var spawner = ScrapLevel.Spawner(this);
        if (scrap != null)
        {
            var t = scrap.transform;
            t.SetParent(spawner != null ? spawner.transform : null, true);
            scrap.FlyIntoGarage(targetPos, UnloadFlightDuration);
            spawner?.UpdateNbrOfActiveScrap(-1, scrap);
        }
    }

    public void UpdateCurrentStackGaugeValue()
    {
        if (!isActiveAndEnabled)
            return;                                       // a switched-off stack starts no tweens; the target is kept
        // The stack's gauge shows the fill only: its one tween is played again for every change.
        if (m_stackValueTweener is ValueTween<float> { IsActive: true } again)
            again.PlayAgain(m_currentStackGaugeFillTargetValue, FillTweenDuration);
        else
            m_stackValueTweener = runtime.tweens.To(m_getStackFill!, m_setStackFill!, m_currentStackGaugeFillTargetValue, FillTweenDuration)
                .SetTarget(this).SetAutoKill(false);
    }

    public void UpdateCurrentGarageGaugeValue(CarController? car, Garage? garage)
    {
        m_garageCar = car;
        m_garageGarage = garage;
        if (!isActiveAndEnabled)
            return;
        m_garageValueTweener = runtime.tweens.To(m_getGarageFill!, m_setGarageFill!, m_currentGarageGaugeFillTargetValue, FillTweenDuration).SetTarget(this);
    }

    void SetShownStackFill(float x)
    {
        m_currentStackGaugeFillValue = x;
        onUpdateStackGaugeValueAction?.Invoke(x);
    }

    void SetShownGarageFill(float x)
    {
        m_currentGarageGaugeFillValue = x;
        onUpdateGarageGaugeValueAction?.Invoke(x);
        if (x < 1f)
            return;
        if (m_garageCar != null)
        {
            m_garageCar.UpgradeWeaponLevel();
            m_garageCar.UpgradeCar(false);
        }
        if (m_garageGarage != null)
            m_garageGarage.OnWeaponLevelUp();
        KillTween(ref m_garageValueTweener);
        m_currentGarageGaugeFillValue = 0f;
        m_currentGarageGaugeFillTargetValue -= 1f;
        UpdateCurrentGarageGaugeValue(m_garageCar, m_garageGarage);
    }

    /// <summary>Empties the stack's bookkeeping after an unload; the garage fill carries over.</summary>
    public void ResetStack()
    {
        m_scraptList.Clear();
        m_nbrOfScrapInCurrentStack = 0;
        m_currentNbrOfStackPerRow = 0;
        m_nextScrapPos = Vector3.Zero;
        currentTotalValue = 0f;
        isFull = false;
        m_stackValueTweener?.Pause();
        m_currentStackGaugeFillValue = 0f;
        m_currentStackGaugeFillTargetValue = 0f;
        onUpdateStackGaugeValueAction?.Invoke(0f);
    }

    static void KillTween(ref Tween? tween)
    {
        if (tween != null && tween.IsActive)
            tween.Kill();
        tween = null;
    }

    /// <summary>The gauges' tweens belong to the car: switched off (a wreck taken away, a level cleared), they end with it.</summary>
    protected override void OnDisable()
    {
        m_stackValueTweener?.Pause();
        KillTween(ref m_garageValueTweener);
    }

    protected override void OnDestroy()
    {
        KillTween(ref m_stackValueTweener);
        KillTween(ref m_garageValueTweener);
        onUpdateStackGaugeValueAction = null;
        onUpdateGarageGaugeValueAction = null;
    }
}
