using System.Numerics;

namespace Kestro.Engine;

/// <summary>Scene-wide look: ambient light, fog, sky and the sun.</summary>
public static class RenderSettings
{
    static SceneLook S => RunContext.current.sceneLook;

    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    /// <summary>Light that reaches every surface regardless of its facing.</summary>
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }

    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    /// <summary>Distance from the camera at which fog starts (linear fog).</summary>
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    /// <summary>Distance at which fog fully hides a surface.</summary>
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }

    /// <summary>The sky material (<see cref="ShaderKind.Sky"/>) of cameras that clear to the sky; null uses the gradient colours below.</summary>
    public static Material? skybox { get => S.skybox; set => S.skybox = value; }

    public static Color skyTopColor { get => S.skyTopColor; set => S.skyTopColor = value; }
    public static Color skyHorizonColor { get => S.skyHorizonColor; set => S.skyHorizonColor = value; }
    public static Color skyBottomColor { get => S.skyBottomColor; set => S.skyBottomColor = value; }

    /// <summary>The light used for lit materials; when null, the first enabled light.</summary>
    public static Light? sun { get => S.sun; set => S.sun = value; }

    /// <summary>Height of the ground plane that blob shadows are laid on.</summary>
    public static float blobShadowHeight { get => S.blobShadowHeight; set => S.blobShadowHeight = value; }
    /// <summary>Colour (and strength, in alpha) of blob shadows.</summary>
    public static Color blobShadowColor { get => S.blobShadowColor; set => S.blobShadowColor = value; }

    /// <summary>The light in use, or null when the scene has none.</summary>
    public static Light? activeSun
    {
        get
        {
            if (sun is { } s && s.isActiveAndEnabled) return s;
            var all = Light.enabledLights;
            return all.Count > 0 ? all[0] : null;
        }
    }

    /// <summary>Direction light travels, colour times intensity; a soft light from above when there is no light.</summary>
    public static void GetSun(out Vector3 direction, out Color color)
    {
        if (activeSun is { } l)
        {
            direction = l.direction;
            color = l.color * l.intensity;
            color.a = 1f;
            return;
        }
        direction = DefaultSunDirection;
        color = new Color(0.9f, 0.9f, 0.9f);
    }

    /// <summary>The three sky colours in use: the sky material's when set, else the gradient colours.</summary>
    public static void GetSkyColors(out Color top, out Color horizon, out Color bottom)
    {
        if (skybox is { } m)
        {
            top = m.HasProperty("_TopColor") ? m.GetColor("_TopColor") : m.color;
            horizon = m.HasProperty("_HorizonColor") ? m.GetColor("_HorizonColor") : top;
            bottom = m.HasProperty("_BottomColor") ? m.GetColor("_BottomColor") : horizon;
            return;
        }
        top = skyTopColor;
        horizon = skyHorizonColor;
        bottom = skyBottomColor;
    }

    /// <summary>Back to the defaults (tests and scene loads).</summary>
    public static void Reset()
    {
        ambientLight = new(0.42f, 0.45f, 0.52f);
        fog = false;
        fogColor = Color.black;
        fogStartDistance = 25f;
        fogEndDistance = 120f;
        skybox = null;
        skyTopColor = new(0.33f, 0.58f, 0.93f);
        skyHorizonColor = new(0.80f, 0.89f, 0.98f);
        skyBottomColor = new(0.55f, 0.62f, 0.70f);
        sun = null;
        blobShadowHeight = 0.02f;
        blobShadowColor = new(0f, 0f, 0.05f, 0.35f);
    }
}

/// <summary>One run's scene-wide look (see <see cref="RenderSettings"/>).</summary>
public sealed class SceneLook
{
    public Color ambientLight { get; set; } = new(0.42f, 0.45f, 0.52f);
    public bool fog { get; set; }
    public Color fogColor { get; set; } = Color.black;
    public float fogStartDistance { get; set; } = 25f;
    public float fogEndDistance { get; set; } = 120f;
    public Material? skybox { get; set; }
    public Color skyTopColor { get; set; } = new(0.33f, 0.58f, 0.93f);
    public Color skyHorizonColor { get; set; } = new(0.80f, 0.89f, 0.98f);
    public Color skyBottomColor { get; set; } = new(0.55f, 0.62f, 0.70f);
    public Light? sun { get; set; }
    public float blobShadowHeight { get; set; } = 0.02f;
    public Color blobShadowColor { get; set; } = new(0f, 0f, 0.05f, 0.35f);
}
