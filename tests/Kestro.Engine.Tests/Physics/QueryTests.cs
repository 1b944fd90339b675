/*
 * Checks the spatial queries (ray casts, sphere casts, overlaps, closest points, bounds) and the
 * layer masks that filter them. The query tests open a host, place simple colliders at positions
 * where the answer can be worked out by hand, and compare distances, names or counts. Triggers
 * count as hits unless QueryTriggerInteraction.Ignore is passed, and several cases ask the same
 * question both ways.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.PhysicsTests;

public class QueryTests
{
    /// <summary>
    /// The collider keeps its default size of one metre, so its faces lie 0.5 m from the given
    /// position; the distances expected below rest on that.
    /// </summary>
    static GameObject Box(string name, int layer, Vector3 at, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().isTrigger = trigger;
        return go;
    }

    [Fact]
    public void Ray_casts_honour_masks_distance_and_triggers()
    {
        using var host = new HeadlessHost(60);
        Box("wall", Layers.Obstacle, new Vector3(0f, 0f, 5f));
        Box("zone", Layers.Garage, new Vector3(0f, 0f, 2f), trigger: true);
        Box("car", Layers.Car, new Vector3(0f, 0f, 8f));
        var obstacles = LayerMask.GetMask("Obstacle");

        // No step has run since the boxes were made, so a query must see new colliders at once.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, obstacles));
        Assert.Equal("wall", hit.collider!.name);
        // The wall's centre is at 5 and its near face at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.point);
        // The normal points back towards the start of the ray.
        Assert.Equal(-1f, hit.normal.Z, 3);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, obstacles), "beyond max distance");
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.GetMask("Shop")));

        // Without a mask the trigger counts as well, and its face at 1.5 comes before the wall's.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("zone", hit.collider!.name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", hit.collider!.name);

        var hits = new RaycastHit[8];
        // Hits come nearest first, though the boxes were made in another order. Only the first n
        // places of the buffer are filled.
        int n = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 20f);
        Assert.Equal(new[] { "zone", "wall", "car" }, hits.Take(n).Select(h => h.collider!.name));
        // Three colliders lie on the ray, but the count stops at the length of the buffer.
        Assert.Equal(1, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, new RaycastHit[1], 20f));

        // A ray that starts inside a collider does not report it.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out hit, 20f));
        Assert.Equal("car", hit.collider!.name);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    public void Ray_casts_find_a_trigger_at_the_very_edge_of_its_shape(float far)
    {
        // A unit trigger box turned 45 degrees: its corner reaches 0.707 m to the side and towards the ray's start.
        using var host = new HeadlessHost(60);
        var zone = Box("zone", Layers.Garage, new Vector3(0f, 0f, far), trigger: true);
        zone.transform.rotation = MathX.Euler(new Vector3(0f, 45f, 0f));
        var ball = new GameObject("ball") { layer = Layers.Garage };
        ball.transform.position = new Vector3(3f, 0f, far);
        ball.AddComponent<SphereCollider>().isTrigger = true;
        host.Step();
        // Half the diagonal of a unit square is 0.707, so with far = 10 the corner is at 9.293: a
        // reach of 9.303 touches it, 9.283 doesn't.
        float corner = far - MathF.Sqrt(0.5f);
        foreach (var (x, reach, name) in new (float, float, string?)[]
        {
            (0.70f, 2 * far, "zone"), (0.72f, 2 * far, null),                 // beside the corner
            (0f, corner + 0.01f, "zone"), (0f, corner - 0.01f, null), // the ray stops just past, just short
            (3.49f, 2 * far, "ball"), (3.51f, 2 * far, null),                 // the ball's side (radius 0.5)
        })
        {
            bool got = Physics.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, out var hit, reach);
            Assert.True(got == (name is not null), $"x {x}, reach {reach}: {(got ? hit.collider!.name : "nothing")}");
            if (name is not null) Assert.Equal(name, hit.collider!.name);
        }
    }

    [Fact]
    public void Overlap_and_sphere_cast_find_what_they_touch()
    {
        using var host = new HeadlessHost(60);
        Box("near", Layers.Car, new Vector3(1.2f, 0f, 0f));
        Box("far", Layers.Car, new Vector3(5f, 0f, 0f));
        // Turned by 45 degrees, its corner reaches -1.4 + 0.707 = -0.693, inside the 1 m sphere
        // used below.
        var rotated = Box("turned", Layers.Obstacle, new Vector3(-1.4f, 0f, 0f));
        rotated.transform.rotation = MathX.Euler(0f, 45f, 0f);
        Box("zone", Layers.Garage, new Vector3(0f, 0f, 1.3f), trigger: true);
        var buffer = new Collider[4];
        int n = Physics.OverlapSphere(Vector3.Zero, 1f, buffer);
        // Names are sorted first, so the test doesn't depend on the order in which overlaps are
        // found.
        Assert.Equal(new[] { "near", "turned", "zone" }, buffer.Take(n).Select(c => c.name).OrderBy(s => s));
        n = Physics.OverlapSphere(Vector3.Zero, 1f, buffer, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "near", "turned" }, buffer.Take(n).Select(c => c.name).OrderBy(s => s));
        // The zone ends at 1.3 + 0.5 = 1.8 and the sphere begins at 1.9 - 0.2 = 1.7, so they
        // overlap by 0.1 m.
        Assert.True(Physics.CheckSphere(new Vector3(0f, 0f, 1.9f), 0.2f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 0f, 1.9f), 0.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        n = Physics.OverlapSphere(Vector3.Zero, 1f, buffer, LayerMask.GetMask("Car"));
        Assert.Equal("near", Assert.Single(buffer.Take(n)).name);
        Assert.False(Physics.CheckSphere(new Vector3(0f, 5f, 0f), 1f));

        Assert.True(Physics.SphereCast(new Vector3(5f, 3f, 0f), 0.5f, -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("far", hit.collider!.name);
        // The distance is how far the sphere's centre travels: from 3 down to the top at 0.5 plus
        // the radius of 0.5, which is 2.
        Assert.Equal(2f, hit.distance, 2);
        Assert.True(hit.normal.Y > 0.9f);

        // A trigger on a moving body is met by a swept sphere unless triggers are left out.
        var pad = Box("pad", Layers.Projectile, new Vector3(-5f, 0f, 0f), trigger: true);
        pad.AddComponent<Rigidbody>().isKinematic = true;
        Assert.True(Physics.SphereCast(new Vector3(-5f, 3f, 0f), 0.5f, -Vector3.UnitY, out hit, 10f));
        Assert.Equal("pad", hit.collider!.name);
        Assert.Equal(2f, hit.distance, 2);
        Assert.True(hit.normal.Y > 0.9f, $"normal {hit.normal}");
        Assert.False(Physics.SphereCast(new Vector3(-5f, 3f, 0f), 0.5f, -Vector3.UnitY, out _, 10f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        // Names and numbers must convert both ways, and a layer has to fit one of the 32 bits of a
        // mask.
        foreach (var name in new[] { "Default", "Car", "Scrap", "Obstacle", "Garage", "Projectile", "Shop", "Ground", "UI", "Preview" })
        {
            int layer = LayerMask.NameToLayer(name);
            Assert.InRange(layer, 0, 31);
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // The unknown name must be skipped. Shifting by its -1 would set bit 31 in C#, and the
        // mask would then match a layer nobody asked for.
        Assert.Equal((1 << Layers.Car) | (1 << Layers.Scrap), LayerMask.GetMask("Car", "Scrap", "Nope"));
        LayerMask m = LayerMask.GetMask("Garage");
        Assert.True(m.Contains(Layers.Garage));
        Assert.False(m.Contains(Layers.Car));
    }

    [Fact]
    public void Collider_bounds_and_closest_points()
    {
        using var host = new HeadlessHost(60);
        var go = new GameObject("box");
        go.transform.position = new Vector3(10f, 0f, 0f);
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 1f);
        var b = box.bounds;
        Assert.Equal(new Vector3(10f, 0f, 0f), b.center);
        // Size times scale on each axis: 1 x 2, 2 x 1 and 1 x 1. The box thus spans 9 to 11 in x,
        // -1 to 1 in y and -0.5 to 0.5 in z.
        Assert.Equal(new Vector3(2f, 2f, 1f), b.size);
        Assert.True(b.Contains(new Vector3(10.9f, 0.9f, 0f)));
        Assert.Equal(new Vector3(11f, 0f, 0f), box.ClosestPoint(new Vector3(20f, 0f, 0f)));
        // A point inside the box is its own closest point; it isn't pushed out to a face.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0f), box.ClosestPoint(new Vector3(10.5f, 0.5f, 0f)));
        // Each axis is clamped by itself: 0 becomes 9, 5 becomes 1 and 3 becomes 0.5.
        Assert.Equal(new Vector3(9f, 1f, 0.5f), box.ClosestPointOnBounds(new Vector3(0f, 5f, 3f)));
        Assert.Equal(box.ClosestPointOnBounds(new Vector3(0f, 5f, 3f)), b.ClosestPoint(new Vector3(0f, 5f, 3f)));
        // Inside the bounds the distance is zero, not the distance to the nearest face.
        Assert.Equal(0f, b.SqrDistance(new Vector3(10f, 0.5f, 0f)));

        var ball = new GameObject("ball").AddComponent<SphereCollider>();
        ball.radius = 0.5f;
        // The nearest point lies one radius from the centre, on the line towards the given point.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), ball.ClosestPoint(new Vector3(0f, 3f, 0f)));
        Assert.Equal(new Vector3(1f, 1f, 1f), ball.bounds.size);
    }
}
