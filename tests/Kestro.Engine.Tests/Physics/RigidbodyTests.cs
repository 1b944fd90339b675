/*
 * Checks how a Rigidbody responds to forces, kinematic moves, transform writes, child colliders
 * and frozen axes. Most tests take a body from Crate, act on it and step a host at 60 frames a
 * second, then compare with values worked out from mass and time. Impulses, velocity changes and
 * centre of mass edits are read back at once, while plain forces and kinematic moves show only
 * after a step.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    /// <summary>
    /// Gravity is off unless asked for and angular drag is zero, so that neither enters the
    /// expected values.
    /// </summary>
    static Rigidbody Crate(Vector3 at, float mass = 10f, bool gravity = false)
    {
        var go = new GameObject("crate");
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        rb.angularDrag = 0f;
        return rb;
    }

    [Fact]
    public void Forces_and_impulses_by_mode()
    {
        using var host = new HeadlessHost(60);
        var rb = Crate(Vector3.Zero, mass: 4f);
        rb.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(2f, rb.velocity.X, 4);              // at once: J / m
        rb.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        Assert.Equal(1f, rb.velocity.Z, 4);
        rb.AddForce(new Vector3(0f, 40f, 0f));           // 40 N for one step
        rb.AddForce(new Vector3(0f, 6f, 0f), ForceMode.Acceleration);
        host.Step();
        // The plain force is divided by mass, 40 / 4 = 10, and the acceleration isn't, so 16 m/s²
        // over 1/60 s gives about 0.267 m/s.
        Assert.Equal((10f + 6f) / 60f, rb.velocity.Y, 4);
        host.RunSeconds(1f);
        // At 2 m/s for 61 steps the body covers about 2.03 m, so the limit leaves almost no room
        // for drag.
        Assert.True(rb.transform.position.X > 2f, "the transform follows the body");

        // Placed 10 m up to stay clear of the first crate. Its default mass of 10 turns the
        // impulse of 10 below into 1 m/s.
        var spin = Crate(new Vector3(0f, 10f, 0f));
        var hitPoint = spin.worldCenterOfMass + new Vector3(0f, 0f, 0.5f);
        spin.AddForceAtPosition(new Vector3(10f, 0f, 0f), hitPoint, ForceMode.Impulse);
        Assert.Equal(1f, spin.velocity.X, 4);
        // The push along X acts 0.5 m ahead on Z, and the cross product of arm and impulse is (0,
        // 5, 0), so the spin about Y is positive.
        Assert.True(spin.angularVelocity.Y > 0f, $"angular {spin.angularVelocity}");
        var pv = spin.GetPointVelocity(hitPoint);
        // At the hit point the spin adds to the X velocity of the centre.
        Assert.True(pv.X > spin.velocity.X);
    }

    [Fact]
    public void Kinematic_moves_arrive_exactly_and_push_dynamic_bodies()
    {
        using var host = new HeadlessHost(60);
        var pusher = Crate(Vector3.Zero);
        pusher.isKinematic = true;
        var crate = Crate(new Vector3(1.5f, 0f, 0f));
        var target = new Vector3(0.5f, 0f, 0f);
        // At the target the pusher's face would be at x = 1, just where the crate begins, so the
        // loop below starts pushing at once.
        pusher.MovePosition(target);
        pusher.MoveRotation(MathX.Euler(0f, 10f, 0f));
        host.Step();
        Assert.Equal(target, pusher.transform.position);
        Assert.True(MathX.Angle(pusher.transform.rotation, MathX.Euler(0f, 10f, 0f)) < 0.01f);
        for (int i = 0; i < 30; i++)
        {
            // Each move starts from the position the last step reached, so 30 moves of 0.05 carry
            // the pusher 1.5 m, to x = 2, with the crate ahead of it.
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0f, 0f));
            host.Step();
        }
        Assert.True(crate.transform.position.X > 2f, $"crate at {crate.transform.position}");
        Assert.True(crate.velocity.X > 0f);
        // The pusher was moving at 3 m/s, yet a body moved by MovePosition reports zero velocity.
        Assert.Equal(Vector3.Zero, pusher.velocity);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        using var host = new HeadlessHost(60);
        TestCar.Ground();
        var rb = Crate(new Vector3(0f, 0.5f, 0f), gravity: true);
        host.RunSeconds(0.5f);
        rb.transform.position = new Vector3(30f, 5f, 0f);
        host.Step();
        Assert.Equal(30f, rb.position.X, 3);
        // Just under 5 shows that gravity goes on from the new place, with only one step of fall.
        Assert.True(rb.position.Y < 5f && rb.position.Y > 4.5f);
        rb.position = new Vector3(-5f, 0.5f, 0f);
        // The link works the other way too: writing the body's position shows in the transform
        // without a step.
        Assert.Equal(new Vector3(-5f, 0.5f, 0f), rb.transform.position);
    }

    [Fact]
    public void Compound_on_children_sets_centre_of_mass_and_keeps_origin()
    {
        using var host = new HeadlessHost(60);
        var root = new GameObject("root");
        root.transform.position = new Vector3(0f, 10f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        foreach (var x in new[] { 1f, 3f })
        {
            var part = new GameObject("part");
            part.transform.SetParent(root.transform, false);
            part.transform.localPosition = new Vector3(x, 0f, 0f);
            part.AddComponent<BoxCollider>();
        }
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 5f;                        // triggers add no mass
        // Two equal boxes at x = 1 and x = 3 balance at x = 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), rb.centerOfMass);
        Assert.Equal(new Vector3(2f, 10f, 0f), rb.worldCenterOfMass);
        Assert.All(root.GetComponentsInChildren<BoxCollider>(), c => Assert.Same(rb, c.attachedRigidbody));
        rb.centerOfMass += new Vector3(0f, -1f, 0f);
        Assert.Equal(new Vector3(2f, 9f, 0f), rb.worldCenterOfMass);
        host.Step(10);
        // The centre of mass is away from the object's origin, so the offset has to be taken off
        // again when the pose is written back. An error there would shift the root, though nothing
        // pushes it.
        Assert.Equal(new Vector3(0f, 10f, 0f), root.transform.position);

        // A ray finds the child boxes where the body carries them.
        Assert.True(Physics.Raycast(new Vector3(3f, 20f, 0f), -Vector3.UnitY, out var hit, 30f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // The box's top is at 10 + 0.5. Triggers are ignored because the 5 m sphere around the
        // root would otherwise be hit first, at y = 14.
        Assert.Equal(10.5f, hit.point.Y, 3);
        Assert.Same(rb, hit.rigidbody);
    }

    [Fact]
    public void Frozen_rotation_axes_stay_still()
    {
        using var host = new HeadlessHost(60);
        var rb = Crate(Vector3.Zero);
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // Torque goes to all three axes, so the test sees both that X and Z are held and that Y
        // still turns.
        rb.AddTorque(new Vector3(50f, 50f, 50f), ForceMode.Impulse);
        host.RunSeconds(0.5f);
        var e = rb.transform.up;
        // Turning about Y leaves the up vector alone, so any loss here is tipping; 0.9999 allows
        // about 0.8 degrees.
        Assert.True(e.Y > 0.9999f, $"tipped to {e}");
        Assert.True(rb.angularVelocity.Y > 0f);
    }
}
