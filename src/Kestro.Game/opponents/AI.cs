using Kestro.Engine;

namespace Kestro;

/// <summary>
/// The brain of a computer-driven car: a two-state machine that roams (<see cref="IdleState"/>) until the
/// car's scrap stack is full, then heads for the garages (<see cref="GarageState"/>) until it has been
/// unloaded. The states steer through the car's <see cref="FlockUnit"/>; weapons fire by themselves.
/// </summary>
public class AI : Component
{
    public StateMachine? stateMachine;
    public CarController? m_carController;
    public FlockUnit? unit;
    public ScrapStack? scrapStacker;
    /// <summary>When set, a random model of <see cref="m_models"/> is put under <see cref="m_slot"/> at start.</summary>
    public bool CPI;
    public Transform? m_slot;
    public Template[] m_models = Array.Empty<Template>();

    public IdleState idleState = null!;
    public GarageState garageState = null!;
    /// <summary>Chasing the nearest car; never entered by the opponents' own rules (autoplay uses it).</summary>
    public HuntState huntState = null!;

    public CarController? carController => m_carController;

    protected override void Start()
    {
        if (m_carController == null)
            m_carController = GetComponent<CarController>();
        if (unit == null)
            unit = GetComponent<FlockUnit>();
        if (scrapStacker == null && m_carController != null)
            scrapStacker = m_carController.ScrapStack;

        stateMachine = new StateMachine();
        idleState = new IdleState(stateMachine, this);
        garageState = new GarageState(stateMachine, this);
        huntState = new HuntState(stateMachine, this);
        stateMachine.Initialize(idleState);

        if (CPI && m_models.Length > 0)
        {
            var model = m_models[GameRandom.Range(0, m_models.Length)];
            model?.Instantiate(m_slot != null ? m_slot : transform);
        }
    }

    protected override void Update() => stateMachine?.currentState?.LogicUpdate();

    protected override void FixedUpdate() => stateMachine?.currentState?.PhysicsUpdate();
}
