using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// How a surface looks: a <see cref="ShaderKind"/> and named properties. Colours and vectors share one
/// table (a colour is a vector r, g, b, a), floats and textures have their own. Every shader knows
/// "_Color" (white) and "_MainTex"; lit ones also "_BlinkPriority" (0..1 white flash, 0); the sky also
/// "_TopColor", "_HorizonColor", "_BottomColor", "_Tiling" (1, 1), "_Offset" and "_PreOffset" (0, 0).
/// <see cref="HasProperty"/> is true for those and for anything set on the material.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string BlinkProperty = "_BlinkPriority";

    readonly Dictionary<string, Vector4> m_vectors = new();
    readonly Dictionary<string, float> m_floats = new();
    readonly Dictionary<string, Texture?> m_textures = new();
    Color m_color = Color.white;
    float m_blink;

    public Material(ShaderKind shader = ShaderKind.Lit)
    {
        this.shader = shader;
        if (shader == ShaderKind.Sky)
        {
            SetColor("_TopColor", new Color(0.33f, 0.58f, 0.93f));
            SetColor("_HorizonColor", new Color(0.78f, 0.88f, 0.98f));
            SetColor("_BottomColor", new Color(0.55f, 0.62f, 0.70f));
            SetVector("_Tiling", new Vector4(1, 1, 0, 0));
            SetVector("_Offset", Vector4.Zero);
            SetVector("_PreOffset", Vector4.Zero);
        }
    }

    public Material(ShaderKind shader, Color color) : this(shader) { m_color = color; }

    /// <summary>A copy of <paramref name="source"/> (shader and every property).</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    public string name { get; set; } = "Material";

    public ShaderKind shader { get; set; }

    /// <summary>True for the blended kinds, which draw after the opaque ones.</summary>
    public bool isTransparent => shader is ShaderKind.Transparent or ShaderKind.Additive;

    /// <summary>Bumped on every property change.</summary>
    public int version { get; private set; }

    /// <summary>The "_Color" property.</summary>
    public Color color
    {
        get => m_color;
        set { m_color = value; version++; }
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public bool HasProperty(string name)
    {
        if (name == ColorProperty || name == MainTexProperty) return true;
        if (name == BlinkProperty && shader == ShaderKind.Lit) return true;
        return m_vectors.ContainsKey(name) || m_floats.ContainsKey(name) || m_textures.ContainsKey(name);
    }

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) { color = value; return; }
        m_vectors[name] = value.ToVector4();
        version++;
    }

    public Color GetColor(string name)
    {
        if (name == ColorProperty) return m_color;
        return m_vectors.TryGetValue(name, out var v) ? Color.FromVector4(v) : default;
    }

    public void SetVector(string name, Vector4 value)
    {
        if (name == ColorProperty) { color = Color.FromVector4(value); return; }
        m_vectors[name] = value;
        version++;
    }

    public Vector4 GetVector(string name)
    {
        if (name == ColorProperty) return m_color.ToVector4();
        return m_vectors.TryGetValue(name, out var v) ? v : default;
    }

    public void SetFloat(string name, float value)
    {
        if (name == BlinkProperty) m_blink = value;
        m_floats[name] = value;
        version++;
    }

    public float GetFloat(string name) => m_floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetTexture(string name, Texture? value)
    {
        m_textures[name] = value;
        version++;
    }

    public Texture? GetTexture(string name) => m_textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Texture offset and scale of a texture property, stored as "name_ST" (scale xy, offset zw).</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetTextureST(name);
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = GetTextureST(name);
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public Vector2 GetTextureOffset(string name) { var st = GetTextureST(name); return new Vector2(st.Z, st.W); }
    public Vector2 GetTextureScale(string name) { var st = GetTextureST(name); return new Vector2(st.X, st.Y); }

    Vector4 GetTextureST(string name) => m_vectors.TryGetValue(name + "_ST", out var v) ? v : new Vector4(1, 1, 0, 0);

    public void CopyPropertiesFromMaterial(Material source)
    {
        m_color = source.m_color;
        m_blink = source.m_blink;
        m_vectors.Clear(); m_floats.Clear(); m_textures.Clear();
        foreach (var kv in source.m_vectors) m_vectors[kv.Key] = kv.Value;
        foreach (var kv in source.m_floats) m_floats[kv.Key] = kv.Value;
        foreach (var kv in source.m_textures) m_textures[kv.Key] = kv.Value;
        version++;
    }

    // Fast paths for the renderer (no table lookups for the two per-object values).
    internal float blink => m_blink;

    public override string ToString() => $"Material \"{name}\" ({shader})";
}
