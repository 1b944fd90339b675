using System.Numerics;
using Kestro.Engine;

namespace Kestro;

/// <summary>The colours and light of one arena (the values of each arena are in <c>content/arenas.json</c>, see <see cref="ArenaPalettes"/>).</summary>
internal sealed class ArenaStyle
{
    public Color groundA = Color.FromHex("#D9A25F");
    public Color groundB = Color.FromHex("#C98E4D");
    /// <summary>Painted lines and the border band of the floor.</summary>
    public Color groundLine = Color.FromHex("#F4E7C8");
    /// <summary>The land outside the walls.</summary>
    public Color outerGround = Color.FromHex("#8C6B45");
    public Color wall = Color.FromHex("#B9B4AA");
    public Color wallTrimA = Color.FromHex("#E8412F");
    public Color wallTrimB = Color.FromHex("#F5F1E6");
    public Color pillar = Color.FromHex("#6F7C8A");
    public Color accentA = Color.FromHex("#FFC21A");
    public Color accentB = Color.FromHex("#2E86DE");
    public Color prop = Color.FromHex("#2B2B30");
    public Color foliage = Color.FromHex("#4E9A3A");
    public Color sunColor = new(1f, 0.95f, 0.86f);
    public float sunIntensity = 1.05f;
    /// <summary>How far the sun points down, in degrees.</summary>
    public float sunPitch = 50f;
    /// <summary>Which way the sun points round the vertical, in degrees.</summary>
    public float sunYaw = 35f;
    public Color ambient = new(0.46f, 0.46f, 0.52f);

    /// <summary>Pitch and yaw of the sun, in degrees.</summary>
    public Vector2 sunAngles => new(sunPitch, sunYaw);
}
