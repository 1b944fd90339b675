using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Axes_follow_the_rotation_and_euler_round_trips()
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), t.forward);
        Near(new Vector3(0, 0, -1), t.right);
        t.eulerAngles = new Vector3(90, 0, 0);
        Near(new Vector3(0, -1, 0), t.forward);
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(350, 180, 5), new Vector3(45, 270, 300) })
        {
            var q = MathX.Euler(e);
            var back = MathX.ToEuler(q);
            // Different angle triples can describe the same rotation, so the rebuilt rotations are
            // compared and not the angles.
            Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.01f, $"{e} -> {back}");
        }
    }

    [Fact]
    public void Parenting_keeps_or_resets_the_world_pose()
    {
        var p = new GameObject("p").transform;
        p.position = new Vector3(5, 0, 0);
        p.eulerAngles = new Vector3(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c").transform;
        c.position = new Vector3(5, 0, 2);
        c.SetParent(p, worldPositionStays: true);
        Near(new Vector3(5, 0, 2), c.position);
        // The world offset from p is (0, 0, 2). Undoing the 90 degree yaw gives (-2, 0, 0), and
        // dividing by the scale of 2 gives (-1, 0, 0).
        Near(new Vector3(-1, 0, 0), c.localPosition);
        var d = new GameObject("d").transform;
        d.position = new Vector3(1, 1, 1);
        d.SetParent(p, worldPositionStays: false);
        // Without worldPositionStays the old numbers are kept as local ones, so d moves in the
        // world, to (7, 2, -2).
        Near(new Vector3(1, 1, 1), d.localPosition);
        Near(p.TransformPoint(new Vector3(1, 1, 1)), d.position);
        Near(new Vector3(1, 1, 1), p.InverseTransformPoint(d.position));
        // d is already a child of p, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(d));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(-5, 2, 3));
        Near(-Vector3.UnitX, t.forward);
        Near(Vector3.UnitY, t.up);
    }
    [Fact]
    public void Versions_and_cached_poses_follow_every_change_up_the_hierarchy()
    {
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        leaf.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), leaf.position);   // the cache is built here

        // Moving the root moves every child by one version and their world poses with it; what lies between a child
        // and the root did not move, so their difference holds.
        int leafV = leaf.version, relative = leaf.version - root.version;
        root.position = new Vector3(10, 0, 0);
        Assert.Equal(leafV + 1, leaf.version);
        Assert.Equal(relative, leaf.version - root.version);
        Near(new Vector3(10, 0, 1), leaf.position);
        root.position = new Vector3(10, 0, 0);        // the same value: no change
        Assert.Equal(leafV + 1, leaf.version);

        // A move between them changes the difference, and the child's pose again.
        mid.localRotation = MathX.Euler(new Vector3(0, 90, 0));
        Assert.Equal(relative + 1, leaf.version - root.version);
        Near(new Vector3(11, 0, 0), leaf.position);

        // A new parent moves the version on by one (never back to a value seen before), children included.
        var other = new GameObject("other").transform;
        other.position = new Vector3(0, 5, 0);
        for (int i = 0; i < 5; i++) other.localScale = new Vector3(1 + i, 1, 1);
        other.localScale = Vector3.One;
        leafV = leaf.version;
        int midV = mid.version;
        mid.SetParent(other, worldPositionStays: false);
        Assert.Equal(midV + 1, mid.version);
        Assert.Equal(leafV + 1, leaf.version);
        Near(new Vector3(1, 5, 0), leaf.position);
        mid.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 5, 0), leaf.position);

        // hasChanged: cleared by hand, set again by a move of the transform or of a parent.
        leaf.hasChanged = false;
        Assert.False(leaf.hasChanged);
        mid.position += Vector3.UnitX;
        Assert.True(leaf.hasChanged);
        leaf.hasChanged = false;
        leaf.hasChanged = true;
        Assert.True(leaf.hasChanged);
    }
}
