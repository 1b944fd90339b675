using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// One piece of scrap: lies in the arena spinning, in the colour of the one car that may collect it, and
/// carries that colour's shape mark so that pieces of different cars can be told apart without the hue.
/// Made by the level's pool; the visual model is picked from the catalogue's <c>possibleScraps</c> when the
/// piece is first created. A lying piece takes no part in physics: it is listed in the level's
/// <see cref="ScrapGrid"/>, where cars' collectors and garages find it.
/// </summary>
public class Scrap : Component, IPooledObj
{
    /// <summary>Seconds the piece takes to grow in each time it appears.</summary>
    public const float AppearDuration = 0.5f;
    /// <summary>Spin while lying, degrees per second about the vertical.</summary>
    public const float IdleSpin = 100f;
    /// <summary>Extra turn of one pick-up spin, degrees about the vertical.</summary>
    public const float CollectSpin = 1000f;
    public const float CollectSpinDuration = 0.7f;

    public AutoRotate? m_autoRotate;
    /// <summary>Worth of the piece.</summary>
    public float value = 1f;
    /// <summary>True from the moment a car starts to pull the piece in until it is released again.</summary>
    public bool hasBeenCollected;
    /// <summary>Renderer of the visual model.</summary>
    public MeshRenderer? meshRenderer;
    /// <summary>Colour index, and the index of the only car that may collect the piece.</summary>
    public int colorIndex;
    /// <summary>Name of the object in a scrap model that shows the colour's shape mark.</summary>
    public const string MarkName = "Mark";

    /// <summary>Mesh holder of the colour's shape mark (found in the model; optional).</summary>
    public MeshFilter? m_markFilter;
    /// <summary>Radius of the sphere a collector must touch to pick the piece up, before the piece's scale.</summary>
    public float m_pickRadius = 0.35f;
    /// <summary>Largest pick-up radius a piece may have in the world (the grid looks this far round an ask).</summary>
    public const float MaxPickRadius = 1f;
    /// <summary>Height above the floor at which a piece lies.</summary>
    public const float LieHeight = 0.4f;

    // The grid that lists the piece (lying, or falling back to the ground), its cell (−1 while falling) and its
    // place in that cell; the fall's rest height and speed.
    internal ScrapGrid? m_grid;
    internal int m_gridCell = -1, m_gridSlot = -1;
    internal float m_restY, m_fallSpeed;

    internal MeshFilter? m_meshFilter;
    float m_targetScale = 1f;

    public float targetScale => m_targetScale;

    protected override void Awake()
    {
        var models = GameSession.Of(this).assets.possibleScraps;
        if (models.Length > 0)
        {
            // A pool refilled from kept pieces has drawn this piece's model already.
            int pick = ScrapKeeper.TakePick() ?? PickModelIndex(models.Length);
            m_modelIndex = pick;
            var model = Instantiate(models[pick], transform);
            model.transform.SetAsFirstSibling();
            model.transform.localPosition = Vector3.Zero;
            TurnModel();
        }
        m_targetScale = transform.localScale.X;
        if (transform.childCount > 0)
        {
            var model = transform.GetChild(0);
            if (m_markFilter == null && model.Find(MarkName) is { } mark)
                m_markFilter = mark.GetComponent<MeshFilter>();
            meshRenderer = FirstModelRenderer(model);
        }
        m_meshFilter = GetComponentInChildren<MeshFilter>(true);
        if (m_autoRotate == null)
            m_autoRotate = GetComponent<AutoRotate>();
    }

    /// <summary>Index of the piece's model among the catalogue's scrap models (−1: none).</summary>
    internal int m_modelIndex = -1;

    /// <summary>Turns the model to a random heading about the vertical (each new piece lies turned its own way).</summary>
    internal void TurnModel()
    {
        if (m_modelIndex >= 0 && transform.childCount > 0)
            transform.GetChild(0).rotation = MathX.Euler(0f, GameRandom.Range(-180f, 180f), 0f);
    }

    /// <summary>World radius of the pick-up sphere (it grows with the piece as it appears).</summary>
    public float pickRadius => MathF.Min(MathF.Abs(m_pickRadius * transform.lossyScale.X), MaxPickRadius);

    /// <summary>True while the piece lies in the arena, listed in its level's grid.</summary>
    public bool isLying => m_grid != null && m_gridCell >= 0;

    /// <summary>True while the piece falls back to the ground.</summary>
    public bool isFalling => m_grid != null && m_gridCell < 0;

    /// <summary>
    /// Index of the model for a new piece among <paramref name="count"/> models: uniform over 0 … count − 2,
    /// so the last model is never taken; 0 with a single model.
    /// </summary>
    public static int PickModelIndex(int count) => count <= 1 ? 0 : GameRandom.Range(0, count - 1);

    MeshRenderer? FirstModelRenderer(Transform model)
    {
        // The model's own renderer, not the mark that sits in it.
        var renderers = model.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in renderers)
            if (m_markFilter == null || !ReferenceEquals(r.gameObject, m_markFilter.gameObject))
                return r;
        return null;
    }

    protected override void OnEnable()
    {
        // A piece that leaves the pool lies in the arena: free to collect, and seen by the collectors again.
        hasBeenCollected = false;
        SetCollectable(true);
        StartIdleSpin();
        transform.DOKill();
        m_collectSpin?.Pause();
        m_flight?.Pause();
        transform.localScale = Vector3.Zero;
        // Pieces come out of the pool all match long: each keeps its one grow-in tween and plays it again.
        if (m_appear is { IsActive: true })
            m_appear.PlayAgain(new Vector3(m_targetScale), AppearDuration);
        else
            m_appear = runtime.tweens.To(m_getScale ??= () => transform.localScale, m_setScale ??= v => transform.localScale = v,
                new Vector3(m_targetScale), AppearDuration).SetTarget(this).SetAutoKill(false);
    }

    ValueTween<Vector3>? m_appear;
    AxisAddRotationTween? m_collectSpin;
    Func<Vector3>? m_getScale;
    Action<Vector3>? m_setScale;

    /// <summary>
    /// The unload: the piece flies straight to <paramref name="target"/> (a garage) and goes back to the pool when it
    /// gets there. Each piece keeps its one flight and plays it again.
    /// </summary>
    internal void FlyIntoGarage(Vector3 target, float duration)
    {
        if (m_flight is { IsActive: true })
            m_flight.PlayAgain(target, duration);
        else
            m_flight = runtime.tweens.To(m_getPosition ??= () => transform.position, m_setPosition ??= p => transform.position = p, target, duration)
                .SetEase(Ease.Linear).SetTarget(this).SetAutoKill(false).OnComplete(m_landed ??= Landed);
    }

    void Landed()
    {
        hasBeenCollected = false;
        gameObject.SetActive(false);
    }

    ValueTween<Vector3>? m_flight;
    Func<Vector3>? m_getPosition;
    Action<Vector3>? m_setPosition;
    Action? m_landed;

    // Spins and moves of a piece that went back to the pool end with it, and it no longer lies anywhere.
    protected override void OnDisable()
    {
        transform.DOKill();
        m_flight?.Pause();
        m_appear?.Pause();
        m_collectSpin?.Pause();
        m_grid?.Remove(this);
    }

    void StartIdleSpin()
    {
        if (m_autoRotate == null)
            return;
        m_autoRotate.rotationSpeed = MathX.Up * IdleSpin;
        m_autoRotate.enabled = true;
    }

    public void OnObjectSpawn() { }

    /// <summary>Gives the piece colour <paramref name="index"/> of the catalogue and that colour's mark.</summary>
    public void SetIndexColor(int index)
    {
        colorIndex = index;
        var colors = GameSession.Of(this).assets.color;
        if (meshRenderer != null && (uint)index < (uint)colors.Length)
        {
            m_bodyMaterial ??= meshRenderer.sharedMaterial;
            if (m_bodyMaterial != null)
                meshRenderer.sharedMaterial = Tinted(m_bodyMaterial, colors[index]);
        }
        if (m_markFilter != null)
            m_markFilter.sharedMesh = CarColorMarks.MarkMesh(index);
    }

    // Pieces of one colour share one tinted copy of their body material, made the first time the colour is asked for
    // (pieces take a new colour every time they leave the pool).
    Material? m_bodyMaterial;
    static readonly Dictionary<(Material, Color), Material> s_tinted = new();

    static Material Tinted(Material body, Color color)
    {
        lock (s_tinted)
        {
            if (!s_tinted.TryGetValue((body, color), out var m))
                s_tinted[(body, color)] = m = new Material(body) { name = body.name + " (Tinted)", color = color };
            return m;
        }
    }

    /// <summary>The pick-up spin: the idle spin stops and the piece whirls round the vertical.</summary>
    public void OnCollect()
    {
        if (m_autoRotate != null)
            m_autoRotate.enabled = false;
        // Each piece keeps its one collect spin and plays it again.
        if (m_collectSpin is { IsActive: true })
            m_collectSpin.PlayAgain(CollectSpinDuration);
        else
            m_collectSpin = runtime.tweens.Register(new AxisAddRotationTween(transform, new Vector3(0f, CollectSpin, 0f), CollectSpinDuration, worldAxes: true))
                .SetEase(Ease.OutQuart).SetTarget(this).SetAutoKill(false);
    }

    /// <summary>
    /// Lists the piece in its level's grid where it is, or takes it off (while it is pulled in, rides on a stack
    /// or flies into a garage).
    /// </summary>
    internal void SetCollectable(bool on)
    {
        if (!on)
        {
            m_grid?.Remove(this);
            return;
        }
        if (isLying || !gameObject.activeInHierarchy)
            return;
        ScrapLevel.OwnSpawner(this)?.grid.Add(this);
    }

    /// <summary>
    /// Lets a piece that hangs in the air (a full stack rejected it) fall straight down onto the floor or a prop
    /// under it; it lies there, spinning and collectable, once it lands.
    /// </summary>
    public void FallToGround()
    {
        hasBeenCollected = false;
        var spawner = ScrapLevel.OwnSpawner(this);
        if (spawner == null || !gameObject.activeInHierarchy)
            return;
        var p = transform.position;
        float floor = runtime.physics.Raycast(p + new Vector3(0f, 0.05f, 0f), -MathX.Up, out var hit, FallProbeDistance, FallFloorLayers, QueryTriggerInteraction.Ignore)
            ? hit.point.Y
            : spawner.m_ySpawn - LieHeight;
        spawner.grid.Drop(this, floor + LieHeight);
    }

    /// <summary>How far below a dropped piece the floor is looked for.</summary>
    public const float FallProbeDistance = 50f;
    /// <summary>What a dropped piece lands on: the floor (and ramps) and the props.</summary>
    public static int FallFloorLayers => (1 << Layers.Ground) | (1 << Layers.Obstacle);

    /// <summary>A dropped piece reached the ground: it lies and spins like any other.</summary>
    internal void OnLanded() => StartIdleSpin();
}
