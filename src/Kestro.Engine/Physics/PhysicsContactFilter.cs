using Jitter2.Collision;

namespace Kestro.Engine;

/// <summary>Broad-phase hook of the world: applies the layer matrix and turns trigger pairs into overlap records.</summary>
internal sealed class PhysicsContactFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld m_world;

    public PhysicsContactFilter(PhysicsWorld world) { m_world = world; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => m_world.FilterPair(proxyA, proxyB);
}
