/*
 * Forwards settings, layer rules and spatial queries to the physics object of the current run,
 * keeping no state of its own. Each member goes through the private Run property, so the run is
 * looked up again on every call and a setting changed here lands on that run alone. Ray, line and
 * sphere casts default to a mask without the Ignore Raycast layer, while the overlap and check
 * tests default to all layers. Trigger handling defaults to UseGlobal in the queries, which leaves
 * the choice to queriesHitTriggers.
 */
using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// The physics of the run bound to the calling flow (<see cref="RunPhysics"/>), for code with no object at hand; a
/// component reaches its own run's, <c>runtime.physics</c>.
/// </summary>
public static class Physics
{
    /// <summary>Layer mask that includes every layer.</summary>
    public const int AllLayers = ~0;
    /// <summary>
    /// Clears one bit of the full mask: layer 2 gives 1 &lt;&lt; 2 = 4, and ~4 is -5, so each layer
    /// but 2 stays included.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    /// <summary>
    /// A mask (4), not the layer index (2); pass it where a layerMask is expected, never as
    /// GameObject.layer.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    /// <summary>
    /// Looked up on each access and not cached, because a stored reference would tie these static
    /// members to one run while callers may be bound to another.
    /// </summary>
    static RunPhysics Run => GameRuntime.Require().physics;

    public static Vector3 gravity { get => Run.gravity; set => Run.gravity = value; }
    /// <summary>Substeps per physics step (default 4): more keeps stiff suspensions and stacks steadier.</summary>
    public static int substeps { get => Run.substeps; set => Run.substeps = value; }
    /// <summary>Whether queries report triggers unless told otherwise (default true).</summary>
    public static bool queriesHitTriggers { get => Run.queriesHitTriggers; set => Run.queriesHitTriggers = value; }
    public static bool reuseCollisionCallbacks { get => Run.reuseCollisionCallbacks; set => Run.reuseCollisionCallbacks = value; }
    public static int broadPhasePairSlots => Run.broadPhasePairSlots;
    public static int activeTriggerPairs => Run.activeTriggerPairs;
    /// <summary>
    /// The flag defaults to true, so a call with two layers switches their collisions off; pass
    /// false to bring them back.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Run.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Run.GetIgnoreLayerCollision(layer1, layer2);
    public static int GetLayerCollisionMask(int layer) => Run.GetLayerCollisionMask(layer);
    public static void SyncTransforms() => Run.SyncTransforms();

    /// <summary>
    /// An int given as the third argument converts silently to float and becomes maxDistance.
    /// Raycast(o, d, 1 &lt;&lt; 8) therefore casts 256 units against the default layers, so name
    /// layerMask when leaving out the distance.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
    /// <summary>
    /// The out argument comes before the distance, so the optional arguments keep the same order
    /// after it as in the overload without a hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.Raycast(ray, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    /// <summary>
    /// As with the origin and direction form, a bare int after the ray is read as a distance and
    /// not as a mask.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.Raycast(ray, maxDistance, layerMask, queryTriggerInteraction);
    /// <summary>
    /// Writes into the caller's array and returns a count, so read only that many entries; the rest
    /// of the array may hold hits from an earlier call.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.RaycastNonAlloc(ray, results, maxDistance, layerMask, queryTriggerInteraction);
    /// <summary>
    /// Takes two world points where the ray casts take a direction and a length; there is no
    /// maxDistance because the end point sets the reach.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.Linecast(start, end, out hitInfo, layerMask, queryTriggerInteraction);
    /// <summary>
    /// The radius stands between origin and direction, unlike in Raycast, where the direction comes
    /// second.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    /// <summary>
    /// With the default mask a collider on layer 2 can be found here although a default ray passes
    /// it by: 4 &amp; ~0 is 4, but 4 &amp; -5 is 0.
    /// </summary>
    public static int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Run.CheckSphere(position, radius, layerMask, queryTriggerInteraction);
}
