using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kestro.Engine;

/// <summary>
/// Runs the wheels of every body. Once per physics step each wheel casts one ray for the ground under it; each
/// substep the ground is taken as the plane found by that ray, the suspension pushes the body (spring and damper,
/// never pulling), and the tyres are solved as small friction constraints: the sideways one stops the contact
/// patch sliding, the rolling one ties the rim speed to the ground speed, each limited by the load times the grip
/// of its friction curve. A tyre that slid past the curve's extremum keeps only the falling part of the curve
/// until it grips again, which gives the car a clean drift.
/// </summary>
internal sealed class WheelSolver
{
    const float MaxSpin = 400f;               // rad/s
    const float SlipSpeedFloor = 1f;          // m/s; slips are measured against at least this speed

    readonly PhysicsWorld m_world;
    readonly List<Rigidbody> m_bodies;

    public WheelSolver(PhysicsWorld world, List<Rigidbody> bodies)
    {
        m_world = world;
        m_bodies = bodies;
    }

    /// <summary>One ground ray per wheel, from the compressed wheel centre down the suspension.</summary>
    public void CastWheels(Rigidbody rb)
    {
        var jb = rb.m_jbody!;
        ref var d = ref jb.Data;
        Quaternion q = d.Orientation;
        Vector3 p = d.Position;
        var wheels = rb.m_wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            // The steer turn is made again only when the angle changed (rear wheels never steer).
            float steer = w.steerAngle;
            if (BitConverter.SingleToInt32Bits(steer) != w.s_steerBits)
            {
                w.s_steerBits = BitConverter.SingleToInt32Bits(steer);
                w.s_steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * (MathF.PI / 180f));
            }
            w.s_spinI = w.SpinInertia;
            var top = p + Vector3.Transform(w.m_localPos, q);
            var down = Vector3.Normalize(-Vector3.Transform(Vector3.UnitY, q * w.m_localRot));
            float length = MathF.Max(w.suspensionDistance, 0f) + MathF.Max(w.radius, 0.01f);
            int mask = m_world.CollisionMaskOf(w.gameObject.layer);
            if (m_world.Ground.Raycast(top, down, length, mask, jb, out var hit))
            {
                w.m_rayHit = true;
                w.m_groundPoint = hit.point;
                w.m_groundNormal = hit.normal;
                w.m_groundCollider = hit.collider;
                var other = hit.collider?.m_body;
                w.m_groundBody = other is not null && !other.isKinematic ? other.m_jbody : null;
            }
            else
            {
                w.m_rayHit = false;
                w.m_groundCollider = null;
                w.m_groundBody = null;
            }
        }
    }

    /// <summary>Called by the world before each substep.</summary>
    public void SolveSubstep(Jitter2.TimeStep step)
    {
        float h = step.SubstepDt;
        // Fixed for the whole substep: the same for every body.
        Vector3 g = m_world.Gravity;
        float gravity = MathF.Max(g.Length(), 1e-3f);
        int iterations = Math.Max(1, m_world.WheelIterations);
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var rb = m_bodies[i];
            if (rb.m_wheels.Count == 0 || rb.isKinematic || rb.m_jbody is null) continue;
            Solve(rb, h, gravity, iterations);
        }
    }

    // Jitter's vectors and quaternions share their layout with System.Numerics: read them in place, without a
    // call per conversion.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ref Vector3 Vec(ref JVector v) => ref Unsafe.As<JVector, Vector3>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Mul(Vector3 v, in JSymmetricMatrix m)
    {
        var r = JVector.Transform(Unsafe.As<Vector3, JVector>(ref v), m);
        return Unsafe.As<JVector, Vector3>(ref r);
    }

    void Solve(Rigidbody rb, float h, float gravity, int iterations)
    {
        var jb = rb.m_jbody!;
        ref var d = ref jb.Data;
        Quaternion q = Unsafe.As<JQuaternion, Quaternion>(ref d.Orientation);
        Vector3 p = Vec(ref d.Position);
        Vector3 v = Vec(ref d.Velocity);
        Vector3 w = Vec(ref d.AngularVelocity);
        Vector3 invMass = Vec(ref d.InverseMassVector);
        var invI = d.InverseInertiaWorld;
        var wheels = CollectionsMarshal.AsSpan(rb.m_wheels);
        int active = 0;

        for (int i = 0; i < wheels.Length; i++)
            if (Prepare(wheels[i], h, gravity, q, p, ref v, ref w, invMass, invI)) active++;

        if (active > 0)
        {
            for (int it = 0; it < iterations; it++)
            {
                for (int i = 0; i < wheels.Length; i++)
                {
                    var wh = wheels[i];
                    if (wh.s_active) Iterate(wh, ref v, ref w, invMass, invI);
                }
            }
        }

        for (int i = 0; i < wheels.Length; i++)
        {
            var wh = wheels[i];
            wh.m_omega = Math.Clamp(wh.m_omega, -MaxSpin, MaxSpin);
        }

        if (rb.constraints != RigidbodyConstraints.None)
        {
            var c = rb.constraints;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        }
        Vec(ref d.Velocity) = v;
        Vec(ref d.AngularVelocity) = w;
    }

    /// <summary>
    /// One wheel's spin, suspension push and tyre set-up for this substep; false when it is off the ground.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Prepare(WheelCollider wh, float h, float gravity, Quaternion q, Vector3 p,
        ref Vector3 v, ref Vector3 w, Vector3 invMass, in JSymmetricMatrix invI)
    {
        wh.s_active = false;
        float travel = MathF.Max(wh.suspensionDistance, 0f);
        float r = MathF.Max(wh.radius, 0.01f);
        float spinI = wh.s_spinI;
        var frame = q * wh.m_localRot;
        var up = Vector3.Transform(Vector3.UnitY, frame);
        var top = p + Vector3.Transform(wh.m_localPos, q);

        bool touching = false;
        float along = 0f;
        if (wh.m_rayHit)
        {
            var n = wh.m_groundNormal;
            float cos = -Vector3.Dot(up, n);          // -1 when the suspension stands straight on the ground
            if (cos < -0.1f)
            {
                along = Vector3.Dot(top - wh.m_groundPoint, n) / -cos; // distance from the top to the plane along -up
                touching = along - r <= travel;
            }
        }

        // Spin from the drive and the brake, then the tyre's damping.
        float omega = wh.m_omega + wh.motorTorque / spinI * h;
        float brake = MathF.Abs(wh.brakeTorque) / spinI * h;
        omega = MathF.Abs(omega) <= brake ? 0f : omega - MathF.CopySign(brake, omega);
        omega -= omega * MathF.Min(1f, wh.wheelDampingRate * h / spinI);
        wh.m_omega = omega;

        if (!touching)
        {
            wh.m_grounded = false;
            wh.m_load = 0f;
            wh.m_sprungMass = 0f;
            wh.m_extension = travel;
            wh.m_forwardSlip = wh.m_sidewaysSlip = 0f;
            return false;
        }

        var normal = wh.m_groundNormal;
        float extension = along - r;
        float compression = travel - extension;
        var contact = top - up * along;
        var apply = contact + up * wh.forceAppPointDistance;
        var arm = apply - p;
        var ground = wh.m_groundBody;
        Vector3 otherArm = Vector3.Zero;
        var vp = v + Vector3.Cross(w, arm);
        if (ground is not null)
        {
            ref var g = ref ground.Data;
            otherArm = apply - Vec(ref g.Position);
            vp -= Vec(ref g.Velocity) + Vector3.Cross(Vec(ref g.AngularVelocity), otherArm);
        }

        // Suspension: spring from the rest point plus damper, pushing only.
        var spring = wh.suspensionSpring;
        float rate = -Vector3.Dot(vp, up);
        float force = spring.spring * (compression - travel * spring.targetPosition) + spring.damper * rate;
        if (compression > travel) force += spring.spring * 4f * (compression - travel); // bump stop
        force = MathF.Max(0f, force);
        // Pushed along the ground normal, so a tilted body standing on flat ground feels no sideways push.
        var jn = normal * (force * h);
        ApplyImpulse(ref v, ref w, invMass, invI, arm, jn);
        if (ground is not null) ApplyToGround(ground, otherArm, -jn);

        // Tyre directions on the ground.
        var heading = Vector3.Transform(Vector3.UnitZ, frame * wh.s_steer);
        var fwd = heading - normal * Vector3.Dot(heading, normal);
        if (fwd.LengthSquared() < 1e-8f) fwd = Vector3.Cross(Vector3.Transform(Vector3.UnitX, frame), normal);
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(normal, fwd));

        vp = v + Vector3.Cross(w, arm);
        if (ground is not null)
        {
            ref var g = ref ground.Data;
            vp -= Vec(ref g.Velocity) + Vector3.Cross(Vec(ref g.AngularVelocity), otherArm);
        }
        float vLong = Vector3.Dot(vp, fwd);
        float vLat = Vector3.Dot(vp, side);
        float speedRef = MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
        float slipX = (omega * r - vLong) / speedRef;
        float slipY = vLat / speedRef;

        wh.s_arm = arm;
        wh.s_otherArm = otherArm;
        wh.s_fwd = fwd;
        wh.s_side = side;
        wh.s_radius = r;
        wh.s_limitX = wh.forwardFriction.HoldingGrip(slipX) * force * h;
        wh.s_limitY = wh.sidewaysFriction.HoldingGrip(slipY) * force * h;
        wh.s_accX = wh.s_accY = 0f;
        wh.s_massY = 1f / MathF.Max(EffectiveInverseMass(invMass, invI, arm, side), 1e-9f);
        wh.s_massX = 1f / MathF.Max(EffectiveInverseMass(invMass, invI, arm, fwd) + r * r / spinI, 1e-9f);
        wh.s_active = true;

        wh.m_grounded = true;
        wh.m_load = force;
        wh.m_sprungMass = force / gravity;
        wh.m_extension = Math.Clamp(extension, 0f, travel);
        wh.m_contact = contact;
        wh.m_forwardDir = fwd;
        wh.m_sidewaysDir = side;
        wh.m_forwardSlip = slipX;
        wh.m_sidewaysSlip = slipY;
        return true;
    }

    /// <summary>One pass of a grounded tyre's two friction constraints.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Iterate(WheelCollider wh, ref Vector3 v, ref Vector3 w, Vector3 invMass, in JSymmetricMatrix invI)
    {
        var arm = wh.s_arm;
        var ground = wh.m_groundBody;
        var vp = v + Vector3.Cross(w, arm);
        if (ground is not null)
        {
            ref var g = ref ground.Data;
            vp -= Vec(ref g.Velocity) + Vector3.Cross(Vec(ref g.AngularVelocity), wh.s_otherArm);
        }

        // Sideways: stop the patch sliding.
        float lambda = -Vector3.Dot(vp, wh.s_side) * wh.s_massY;
        float acc = Math.Clamp(wh.s_accY + lambda, -wh.s_limitY, wh.s_limitY);
        lambda = acc - wh.s_accY;
        wh.s_accY = acc;
        var jy = wh.s_side * lambda;

        // Rolling: rim speed equals ground speed.
        float r = wh.s_radius;
        float u = wh.m_omega * r - Vector3.Dot(vp, wh.s_fwd);
        float lx = u * wh.s_massX;
        float accX = Math.Clamp(wh.s_accX + lx, -wh.s_limitX, wh.s_limitX);
        lx = accX - wh.s_accX;
        wh.s_accX = accX;
        wh.m_omega -= lx * r / wh.s_spinI;
        var j = jy + wh.s_fwd * lx;

        ApplyImpulse(ref v, ref w, invMass, invI, arm, j);
        if (ground is not null) ApplyToGround(ground, wh.s_otherArm, -j);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float EffectiveInverseMass(Vector3 invMass, in JSymmetricMatrix invI, Vector3 arm, Vector3 dir)
    {
        var rxn = Vector3.Cross(arm, dir);
        Vector3 t = Mul(rxn, invI);
        return Vector3.Dot(dir * invMass, dir) + Vector3.Dot(rxn, t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void ApplyImpulse(ref Vector3 v, ref Vector3 w, Vector3 invMass, in JSymmetricMatrix invI, Vector3 arm, Vector3 j)
    {
        v += j * invMass;
        w += Mul(Vector3.Cross(arm, j), invI);
    }

    static void ApplyToGround(JBody ground, Vector3 arm, Vector3 j)
    {
        ref var g = ref ground.Data;
        if (g.MotionType != MotionType.Dynamic) return;
        Vector3 im = Vec(ref g.InverseMassVector);
        Vec(ref g.Velocity) += j * im;
        Vec(ref g.AngularVelocity) += Mul(Vector3.Cross(arm, j), g.InverseInertiaWorld);
    }

    /// <summary>After the step: the visible roll of each wheel.</summary>
    public void FinishWheels(Rigidbody rb, float dt)
    {
        foreach (var wh in rb.m_wheels)
        {
            wh.m_spinDeg += wh.m_omega * dt * (180f / MathF.PI);
            wh.m_spinDeg %= 360f;
            if (!wh.m_rayHit) wh.m_grounded = false;
        }
    }
}
