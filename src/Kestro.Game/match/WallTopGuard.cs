using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Keeps the cars in play: a live car that has ended up on top of the arena's outer wall (thrown up there by a hit
/// or a ramp, and held by the wall's raised collider) is pushed back in over the wall's inner edge, so that no car
/// comes to rest where nobody can reach it. The arena is a box of <see cref="halfExtents"/> or, when
/// <see cref="round"/>, a disc of radius <see cref="halfExtents"/>.X, around the level's origin.
/// </summary>
public class WallTopGuard : Component
{
    /// <summary>Half the inner floor's size (x, z); the radius for a round arena.</summary>
    public Vector2 halfExtents = new(22f, 22f);
    public bool round;
    /// <summary>Height above the floor above which a car by the wall counts as on top of it.</summary>
    public float m_onTopHeight = 1.8f;
    /// <summary>How far in from the wall's inner face the check starts.</summary>
    public float m_edgeBand = 0.4f;
    /// <summary>Speed (units per second) at which a car on the wall is sent back in.</summary>
    public float m_pushSpeed = 6f;

    /// <summary>Times a car was found on the wall and pushed back in.</summary>
    public int pushes { get; private set; }

    protected override void FixedUpdate()
    {
        if (CarRoster.Of(this).cars is not { } cars) return;
        var origin = transform.position;
        foreach (var car in cars)
        {
            if (car == null || !car.alive || car.Rb is not { } rb) continue;
            var p = car.transform.position - origin;
            if (p.Y < m_onTopHeight || !OnWall(new Vector2(p.X, p.Z), out var inward)) continue;
            var v = rb.velocity;
            float along = v.X * inward.X + v.Z * inward.Y;
            if (along >= m_pushSpeed) continue;
            float add = m_pushSpeed - along;
            rb.velocity = new Vector3(v.X + inward.X * add, v.Y, v.Z + inward.Y * add);
            pushes++;
        }
    }

    /// <summary>Whether a point (level space, x and z) lies over the wall, and the way back in.</summary>
    public bool OnWall(Vector2 p, out Vector2 inward)
    {
        inward = Vector2.Zero;
        if (round)
        {
            float d = p.Length();
            if (d < halfExtents.X - m_edgeBand || d < 1e-3f) return false;
            inward = -p / d;
            return true;
        }
        float ox = MathF.Abs(p.X) - (halfExtents.X - m_edgeBand), oz = MathF.Abs(p.Y) - (halfExtents.Y - m_edgeBand);
        if (ox < 0f && oz < 0f) return false;
        inward = ox >= oz ? new Vector2(-MathF.Sign(p.X), 0f) : new Vector2(0f, -MathF.Sign(p.Y));
        return true;
    }
}
