using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>The colliders of arena pieces: solid boxes for floor, walls and props, trigger spheres for pick-ups.</summary>
internal static class ArenaColliders
{
    public static void Box(GameObject go, Vector3 size, Vector3 center = default)
    {
    }

    public static void TriggerSphere(GameObject go, float radius)
    {
    }
}
