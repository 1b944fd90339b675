using System.Numerics;

namespace Kestro.Engine.Raylib;

/// <summary>Moves a test-scene object: round a circle, optionally spinning, so trails and particles have something to follow.</summary>
public sealed class TestSceneMotion : Component
{
    public Vector3 center;
    public float radius = 5f;
    public float speed = 1f;          // radians per second around the circle
    public float phase;
    public float height;
    public float bob;                 // vertical bobbing amplitude
    public Vector3 spin;              // degrees per second about each axis
    public bool faceMotion;

    protected internal override void Update()
    {
        float a = phase + runtime.time.time * speed;
        if (radius > 0f)
        {
            var p = center + new Vector3(MathF.Cos(a) * radius, height + MathF.Sin(a * 3f) * bob, MathF.Sin(a) * radius);
            if (faceMotion)
            {
                var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(speed);
                transform.rotation = MathX.LookRotation(tangent, Vector3.UnitY);
            }
            transform.position = p;
        }
        if (spin != Vector3.Zero) transform.Rotate(spin * runtime.time.deltaTime);
    }
}
