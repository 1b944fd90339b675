using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Turns an opponent's surroundings into a steering direction once per physics step: cohesion towards the
/// targets near and in front, avoidance of those very near, and obstacle avoidance through a forward ray and,
/// when that is blocked, a fan of probe rays. The sum is smoothed against the unit's heading, the unit turns
/// to face it, and its ground-plane part is handed to the opponent's state. The targets are the level's cars
/// while roaming and the garages while heading for one.
/// </summary>
public class FlockUnit : Component
{
    /// <summary>Weight of the obstacle term: a blocked way ahead outweighs cohesion and avoidance.</summary>
    public const float ObstacleWeight = 100f;

    /// <summary>Half-angle of view in degrees.</summary>
    public float FOVAngle = 60f;
    /// <summary>Smoothing time of the heading in seconds (the manager draws it per opponent).</summary>
    public float m_smoothDamp = 1f;
    public CarController? m_carController;
    /// <summary>Probe directions in the unit's local space, tried in order when the way ahead is blocked.</summary>
    public Vector3[] m_directionToChechWhenAvoidObstacle = Array.Empty<Vector3>();
    public LayerMask obstacleLayer = 1 << Layers.Obstacle;
    /// <summary>Radius of cohesion targets, radius of avoidance targets, length of every probe ray.</summary>
    public float m_cohesionDistance = 20f, m_avoidanceDistance = 4f, m_obstacleDistance = 5f;
    public AIManager? m_AIManager;

    public readonly List<GameObject> m_cohesionNeighbours = new(16);
    public readonly List<GameObject> m_avoidanceNeighbours = new(16);
    public readonly List<GameObject> m_allUnitsGO = new(16);
    /// <summary>Velocity state of the heading smoothing.</summary>
    public Vector3 currentSpeed;
    /// <summary>The free probe direction last found, or zero while the way ahead is free.</summary>
    public Vector3 currentObstacleAvoidanceVector;
    public Transform myTransform = null!;

    public CarController? CarController => m_carController;

    protected override void Awake()
    {
        myTransform = transform;
        if (m_carController == null)
            m_carController = GetComponent<CarController>();
    }

    /// <summary>
    /// The steering direction as (x, z) of the world, normalised, or zero outside play and without cars.
    /// Without <paramref name="targets"/> the level's cars are the targets.
    /// </summary>
    public Vector2 GetMoveVector(List<GameObject>? targets)
    {
        if (!CarRoster.Of(this).isInGame)
            return Vector2.Zero;
        m_allUnitsGO.Clear();
        var cars = CarRoster.Of(this).cars;
        if (cars == null || cars.Count == 0)
            return Vector2.Zero;
        for (int i = 0; i < cars.Count; i++)
            if (cars[i] != null)
                m_allUnitsGO.Add(cars[i].gameObject);
        targets ??= m_allUnitsGO;

        FindNearestUnit(targets);
        var c = CalculateCohesionVector();
        var a = CalculateAvoidanceVector();
        var o = CalculateObstacleVector();
        var m = c + ObstacleWeight * o + a;

        var forward = myTransform.forward;
        var s = SmoothDamp(forward, m, ref currentSpeed, m_smoothDamp, runtime.time.deltaTime);
        if (s == Vector3.Zero)
            s = forward;
        s = Vector3.Normalize(s);
        myTransform.forward = s;
        return Normalize2(new Vector2(s.X, s.Z));
    }

    /// <summary>
    /// Critically damped smoothing of a vector towards <paramref name="target"/> with no speed limit; an
    /// overshoot lands on the target and stops.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var output = target + (change + temp) * k;
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }

    static Vector2 Normalize2(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    static Vector3 Normalize3(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Sorts the targets (never this unit's own car) into the cohesion and avoidance neighbours.</summary>
    public void FindNearestUnit(List<GameObject> targets)
    {
        m_cohesionNeighbours.Clear();
        m_avoidanceNeighbours.Clear();
        var own = m_carController != null ? m_carController.gameObject : gameObject;
        var p = myTransform.position;
        float cohesion = m_cohesionDistance * m_cohesionDistance, avoidance = m_avoidanceDistance * m_avoidanceDistance;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || ReferenceEquals(t, own))
                continue;
            float d2 = Vector3.DistanceSquared(t.transform.position, p);
            if (d2 <= cohesion)
                m_cohesionNeighbours.Add(t);
            if (d2 <= avoidance)
                m_avoidanceNeighbours.Add(t);
        }
    }

    /// <summary>True when the angle between the unit's forward direction and the way to <paramref name="point"/> is at most <see cref="FOVAngle"/>.</summary>
    public bool IsInFOV(Vector3 point)
    {
        var to = point - myTransform.position;
        if (to.LengthSquared() < 1e-12f)
            return true;
        return MathX.Angle(myTransform.forward, to) <= FOVAngle;
    }

    /// <summary>Towards the average position of the cohesion neighbours in view, or zero.</summary>
    public Vector3 CalculateCohesionVector()
    {
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < m_cohesionNeighbours.Count; i++)
        {
            var p = m_cohesionNeighbours[i].transform.position;
            if (!IsInFOV(p))
                continue;
            sum += p;
            count++;
        }
        if (count == 0)
            return Vector3.Zero;
        return Normalize3(sum / count - myTransform.position);
    }

    /// <summary>Away from the avoidance neighbours in view; straight on when all of them are out of view; zero without any.</summary>
    public Vector3 CalculateAvoidanceVector()
    {
        if (m_avoidanceNeighbours.Count == 0)
            return Vector3.Zero;
        var p = myTransform.position;
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < m_avoidanceNeighbours.Count; i++)
        {
            var q = m_avoidanceNeighbours[i].transform.position;
            if (!IsInFOV(q))
                continue;
            sum += p - q;
            count++;
        }
        if (count == 0)
            return myTransform.forward;
        return Normalize3(sum / count);
    }

    /// <summary>Zero while the way ahead is free, else the best probe direction.</summary>
    public Vector3 CalculateObstacleVector()
    {
        if (runtime.physics.Raycast(myTransform.position, myTransform.forward, m_obstacleDistance, obstacleLayer.value))
            return FindBestDirectionToAvoidObstacle();
        currentObstacleAvoidanceVector = Vector3.Zero;
        return Vector3.Zero;
    }

    /// <summary>
    /// The first probe direction whose ray is free; when every probe hits, the one whose obstacle is
    /// farthest (the earlier on a tie); zero without probes.
    /// </summary>
    public Vector3 FindBestDirectionToAvoidObstacle()
    {
        var p = myTransform.position;
        int mask = obstacleLayer.value;
        if (currentObstacleAvoidanceVector != Vector3.Zero && !runtime.physics.Raycast(p, myTransform.forward, m_obstacleDistance, mask))
            return currentObstacleAvoidanceVector;

        var best = Vector3.Zero;
        float bestDistance2 = int.MinValue;
        var probes = m_directionToChechWhenAvoidObstacle;
        for (int i = 0; i < probes.Length; i++)
        {
            var w = myTransform.TransformDirection(Normalize3(probes[i]));
            if (!runtime.physics.Raycast(p, w, out var hit, m_obstacleDistance, mask))
            {
                currentObstacleAvoidanceVector = Normalize3(w);
                return currentObstacleAvoidanceVector;
            }
            float q = Vector3.DistanceSquared(p, hit.point);
            if (q > bestDistance2)
            {
                bestDistance2 = q;
                best = w;
            }
        }
        return Normalize3(best);
    }
}
