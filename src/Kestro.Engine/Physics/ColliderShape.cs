using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestro.Engine;

/// <summary>
/// The physics-world shape of one collider: a box or a sphere placed at a pose in its body's frame (the body frame
/// has its origin at the centre of mass).
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly Collider owner;
    public readonly bool isSphere;
    public Vector3 halfExtents;     // box
    public float radius;            // sphere
    public Vector3 translation;     // in the body frame (from the centre of mass)
    public Vector3 originTranslation; // in the frame of the body's transform origin
    public Quaternion rotation = Quaternion.Identity;
    public bool isTrigger;
    public int solidIndex = -1;     // place in the trigger space's list of solid shapes

    /// <summary>The bounding box the trigger sweep last worked out, with the pose and the shape it was made for.</summary>
    internal struct KeptBox
    {
        public bool valid;
        public Quaternion orientation, rotation;
        public Vector3 position, translation, halfExtents;
        public float radius;
        public JBoundingBox box;
    }

    internal KeptBox sweepBox;

    public ColliderShape(Collider owner, bool sphere)
    {
        this.owner = owner;
        isSphere = sphere;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        if (isSphere)
        {
            // Scaling by radius / len avoids a separate normalise: direction (0, 2, 0) with radius
            // 0.5 gives the offset (0, 0.5, 0). A near-zero direction yields the centre instead of
            // dividing by zero.
            float len = d.Length();
            result = translation + (len > 1e-12f ? d * (radius / len) : Vector3.Zero);
            return;
        }
        // The farthest corner is picked in the box's own axes, where the sign of each component
        // decides the side (zero takes the positive one), and is then rotated back to the body
        // frame.
        var ld = Vector3.Transform(d, Quaternion.Conjugate(rotation));
        var s = new Vector3(
            ld.X >= 0f ? halfExtents.X : -halfExtents.X,
            ld.Y >= 0f ? halfExtents.Y : -halfExtents.Y,
            ld.Z >= 0f ? halfExtents.Z : -halfExtents.Z);
        result = Vector3.Transform(s, rotation) + translation;
    }

    public override void GetCenter(out JVector point) => point = translation;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Quaternion o = orientation;
        Vector3 p = position;
        var c = p + Vector3.Transform(translation, o);
        Vector3 e;
        if (isSphere) e = new Vector3(radius);
        else
        {
            // The rows of this matrix are the box axes in world space, so summing absolute values
            // down a column gives the reach along one world axis. Half extents (1, 2, 3) turned 90
            // degrees about Z give e = (2, 1, 3).
            var m = Matrix4x4.CreateFromQuaternion(o * rotation);
            var h = halfExtents;
            e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        }
        box = new JBoundingBox(c - e, c + e);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        ComputeMass(1f, out var m, out var i);
        mass = m;
        com = translation;
        inertia = JSymmetricMatrix.CreateScale(i);
    }

    /// <summary>Mass and principal inertia (about its own centre, in its own axes) at <paramref name="density"/>.</summary>
    public void ComputeMass(float density, out float mass, out Vector3 inertia)
    {
        if (isSphere)
        {
            mass = density * 4f / 3f * MathF.PI * radius * radius * radius;
            float i = 0.4f * mass * radius * radius;
            inertia = new Vector3(i);
            return;
        }
        var s = halfExtents * 2f;
        mass = density * s.X * s.Y * s.Z;
        // A solid box has m/12 times the sum of the two other squared sides. Half extents (0.5, 1,
        // 1.5) at density 1 give sides (1, 2, 3), mass 6 and inertia (6.5, 5, 2.5).
        inertia = new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) * (mass / 12f);
    }

    /// <summary>Exact ray test in the body frame. A ray that starts inside the shape does not hit it.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var inv = Quaternion.Conjugate(rotation);
        var o = Vector3.Transform((Vector3)origin - translation, inv);
        var d = Vector3.Transform((Vector3)direction, inv);
        if (isSphere)
        {
            float a = Vector3.Dot(d, d);
            if (a < 1e-20f) return false;
            // Solves |o + d t| = radius with half of the usual b. c <= 0 means the start is
            // inside, and b >= 0 means the ray points away. From (0, 0, -5) along +Z with radius
            // 1: a = 1, b = -5, c = 24, disc = 1, so t = 4.
            float c = Vector3.Dot(o, o) - radius * radius;
            if (c <= 0f) return false;
            float b = Vector3.Dot(o, d);
            if (b >= 0f) return false;
            float disc = b * b - a * c;
            if (disc < 0f) return false;
            float t = (-b - MathF.Sqrt(disc)) / a;
            lambda = t;
            normal = Vector3.Transform(Vector3.Normalize(o + d * t), rotation);
            return true;
        }
        var h = halfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        // Slab test: tmin is the latest entry and tmax the earliest exit over the three axes, and
        // the ray misses once they cross. The axis that last raised tmin is the face that was hit.
        float tmin = 0f, tmax = float.MaxValue;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to this slab cannot cross its faces, so it misses when it starts
            // outside them and otherwise leaves the interval alone.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv_d = 1f / di;
            float t1 = (-hi - oi) * inv_d;
            float t2 = (hi - oi) * inv_d;
            float s = -1f;
            // Entry is assumed through the negative face, and a swap means it was the positive
            // one. With hi = 1, oi = 3, di = -1 the times are 4 and 2, so they swap and the normal
            // points to +.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0) return false;
        lambda = tmin;
        var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(n, rotation);
        return true;
    }
}
