using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>The colliders of arena pieces: solid static boxes for floor, walls and props, trigger spheres for pick-ups.</summary>
internal static class ArenaColliders
{
    public static BoxCollider Box(GameObject go, Vector3 size, Vector3 center = default)
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        return box;
    }

    public static SphereCollider TriggerSphere(GameObject go, float radius)
    {
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = true;
        return sphere;
    }
}
