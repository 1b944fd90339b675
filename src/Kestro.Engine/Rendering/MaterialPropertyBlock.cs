using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Per-renderer overrides of material properties: a renderer with a block draws its shared materials
/// with the block's values in place of theirs, so many objects can share one material (and one
/// instanced draw) yet differ in colour.
/// </summary>
public sealed class MaterialPropertyBlock
{
    // The colour-shift properties of sprite-like materials. A block that carries any of them draws its
    // colour tinted by "_Tint", then shifted in hue (mixed towards "_HueDestination" by "_HueBlend"),
    // saturation and value, then greyed by "_GrayscaleAmount".
    public const string HueShiftProperty = "_HueShift";
    public const string SaturationProperty = "_Saturation";
    public const string ValueProperty = "_Value";
    public const string GrayscaleProperty = "_GrayscaleAmount";
    public const string TintProperty = "_Tint";
    public const string HueDestinationProperty = "_HueDestination";
    public const string HueBlendProperty = "_HueBlend";

    internal readonly Dictionary<string, Vector4> m_vectors = new();
    internal readonly Dictionary<string, float> m_floats = new();
    internal readonly Dictionary<string, Texture?> m_textures = new();

    public bool isEmpty => m_vectors.Count == 0 && m_floats.Count == 0 && m_textures.Count == 0;

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());
    public void SetVector(string name, Vector4 value)
    {
        m_vectors[name] = value;
        if (name == TintProperty) hasColorShift = true;
    }
    public void SetFloat(string name, float value)
    {
        m_floats[name] = value;
        if (!hasColorShift && IsShiftFloat(name)) hasColorShift = true;
    }
    public void SetInt(string name, int value) => SetFloat(name, value);

    static bool IsShiftFloat(string name) =>
        name is HueShiftProperty or SaturationProperty or ValueProperty or GrayscaleProperty or HueDestinationProperty or HueBlendProperty;

    /// <summary>True once any colour-shift property is set (the draw then applies <see cref="ApplyColorShift"/>).</summary>
    internal bool hasColorShift { get; private set; }

    /// <summary>The drawn colour of <paramref name="color"/> under this block's tint and colour shift.</summary>
    public Color ApplyColorShift(Color color)
    {
        if (!hasColorShift) return color;
        if (m_vectors.TryGetValue(TintProperty, out var tint)) color *= Color.FromVector4(tint);
        float hue = GetFloat(HueShiftProperty);
        if (m_floats.TryGetValue(HueBlendProperty, out float blend) && blend != 0f)
            hue += (GetFloat(HueDestinationProperty) - hue) * blend;
        var shift = new ColorShift(hue,
            m_floats.TryGetValue(SaturationProperty, out float sat) ? sat : 1f,
            m_floats.TryGetValue(ValueProperty, out float val) ? val : 1f,
            GetFloat(GrayscaleProperty));
        return shift.Apply(color);
    }
    public void SetTexture(string name, Texture? value) => m_textures[name] = value;

    public Color GetColor(string name) => m_vectors.TryGetValue(name, out var v) ? Color.FromVector4(v) : default;
    public Vector4 GetVector(string name) => m_vectors.TryGetValue(name, out var v) ? v : default;
    public float GetFloat(string name) => m_floats.TryGetValue(name, out var v) ? v : 0f;
    public int GetInt(string name) => (int)GetFloat(name);
    public Texture? GetTexture(string name) => m_textures.TryGetValue(name, out var t) ? t : null;

    public bool HasColor(string name) => m_vectors.ContainsKey(name);
    public bool HasVector(string name) => m_vectors.ContainsKey(name);
    public bool HasFloat(string name) => m_floats.ContainsKey(name);
    public bool HasTexture(string name) => m_textures.ContainsKey(name);

    public void Clear()
    {
        hasColorShift = false;
        m_vectors.Clear();
        m_floats.Clear();
        m_textures.Clear();
    }

    internal void CopyTo(MaterialPropertyBlock dest)
    {
        if (ReferenceEquals(dest, this)) return;
        dest.Clear();
        dest.hasColorShift = hasColorShift;
        foreach (var kv in m_vectors) dest.m_vectors[kv.Key] = kv.Value;
        foreach (var kv in m_floats) dest.m_floats[kv.Key] = kv.Value;
        foreach (var kv in m_textures) dest.m_textures[kv.Key] = kv.Value;
    }

    internal bool TryGetVector(string name, out Vector4 v) => m_vectors.TryGetValue(name, out v);
    internal bool TryGetFloat(string name, out float v) => m_floats.TryGetValue(name, out v);
}
