using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Per-renderer overrides of material properties: a renderer with a block draws its shared materials
/// with the block's values in place of theirs, so many objects can share one material (and one
/// instanced draw) yet differ in colour.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly Dictionary<string, Vector4> m_vectors = new();
    internal readonly Dictionary<string, float> m_floats = new();
    internal readonly Dictionary<string, Texture?> m_textures = new();

    public bool isEmpty => m_vectors.Count == 0 && m_floats.Count == 0 && m_textures.Count == 0;

    public void SetColor(string name, Color value) => m_vectors[name] = value.ToVector4();
    public void SetVector(string name, Vector4 value) => m_vectors[name] = value;
    public void SetFloat(string name, float value) => m_floats[name] = value;
    public void SetInt(string name, int value) => m_floats[name] = value;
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
        m_vectors.Clear();
        m_floats.Clear();
        m_textures.Clear();
    }

    internal void CopyTo(MaterialPropertyBlock dest)
    {
        if (ReferenceEquals(dest, this)) return;
        dest.Clear();
        foreach (var kv in m_vectors) dest.m_vectors[kv.Key] = kv.Value;
        foreach (var kv in m_floats) dest.m_floats[kv.Key] = kv.Value;
        foreach (var kv in m_textures) dest.m_textures[kv.Key] = kv.Value;
    }

    internal bool TryGetVector(string name, out Vector4 v) => m_vectors.TryGetValue(name, out v);
    internal bool TryGetFloat(string name, out float v) => m_floats.TryGetValue(name, out v);
}
