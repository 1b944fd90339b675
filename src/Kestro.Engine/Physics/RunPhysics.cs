using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// One run's physics world as a component reaches it (<c>runtime.physics</c>): gravity, the layer collision matrix,
/// ray and sphere casts, overlap tests. The world steps once per fixed step, after the FixedUpdate hooks, and reports
/// triggers and contacts right after. <see cref="Physics"/> is the same for the run bound to the calling flow.
/// </summary>
public sealed class RunPhysics
{
    const int AllLayers = Physics.AllLayers, DefaultRaycastLayers = Physics.DefaultRaycastLayers;

    readonly GameRuntime m_rt;

    internal RunPhysics(GameRuntime runtime) => m_rt = runtime;

    PhysicsWorld World => m_rt.Service<PhysicsWorld>();

    public Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Substeps per physics step (default 4): more keeps stiff suspensions and stacks steadier.</summary>
    public int substeps
    {
        get => World.Substeps;
        set => World.Substeps = value;
    }

    /// <summary>Whether queries report triggers unless told otherwise (default true).</summary>
    public bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Whether every collision hook of the run is handed the same <see cref="Collision"/>, filled anew for each call
    /// (default false: a new one each call). On, a contact makes no garbage, and a hook must not keep the collision or
    /// its contacts array past its return.
    /// </summary>
    public bool reuseCollisionCallbacks
    {
        get => m_reuseCollisionCallbacks;
        set
        {
            // Kept here and handed to the world when it is made, so that setting it at boot does not make the
            // world before anything needs it (that alone put about 20 ms before the first frame).
            m_reuseCollisionCallbacks = value;
            if (m_rt.physicsWorldIfAny is { } world) world.ReuseCollisionCallbacks = value;
        }
    }

    bool m_reuseCollisionCallbacks;

    /// <summary>Slots in the broad phase's table of potential pairs (diagnostics: it stays small while pairs are few).</summary>
    public int broadPhasePairSlots => World.PairTableSlots;

    /// <summary>Trigger pairs overlapping after the last step (diagnostics).</summary>
    public int activeTriggerPairs => World.ActiveTriggerPairs;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers that objects on <paramref name="layer"/> collide with.</summary>
    public int GetLayerCollisionMask(int layer) => World.CollisionMaskOf(layer);

    /// <summary>Pushes transforms moved since the last step into the world now (queries see them at once).</summary>
    public void SyncTransforms() => World.SyncTransforms();

    // ---- rays ----

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray into <paramref name="results"/>, nearest first; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Same as <see cref="RaycastAll(Vector3, Vector3, RaycastHit[], float, int, QueryTriggerInteraction)"/>.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>True when the segment from <paramref name="start"/> to <paramref name="end"/> hits something.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return World.Queries.Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    // ---- spheres ----

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching the sphere into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Same as <see cref="OverlapSphere(Vector3, float, Collider[], int, QueryTriggerInteraction)"/>.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    public bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Queries.CheckSphere(position, radius, layerMask, queryTriggerInteraction);
}
