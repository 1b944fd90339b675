using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// Base of everything drawn in the 3D scene. A renderer draws while it is enabled and its object is
/// active; cameras show it when its object's layer is in their culling mask. <see cref="sharedMaterials"/>
/// are the materials as assigned (possibly shared with other renderers); reading <see cref="material"/>
/// or <see cref="materials"/> gives this renderer its own copies first, so changing them touches no one else.
/// A property block overrides material values for this renderer only and keeps it in the shared batch.
/// </summary>
public abstract class Renderer : Component
{
    static List<Renderer> s_enabled => RenderingRegistry.current.renderers;
    internal int m_registryIndex = -1;

    Material[] m_materials = Array.Empty<Material>();
    bool m_ownsMaterials;
    MaterialPropertyBlock? m_block;

    /// <summary>Enabled renderers on active objects; the draw loop walks this list.</summary>
    internal static List<Renderer> enabledRenderers => s_enabled;

    public Material? sharedMaterial
    {
        get => m_materials.Length > 0 ? m_materials[0] : null;
        set
        {
            if (value is null) { m_materials = Array.Empty<Material>(); }
            else if (m_materials.Length == 0) m_materials = new[] { value };
            else m_materials[0] = value;
            m_ownsMaterials = false;
        }
    }

    public Material[] sharedMaterials
    {
        get => m_materials;
        set { m_materials = value is null ? Array.Empty<Material>() : (Material[])value.Clone(); m_ownsMaterials = false; }
    }

    /// <summary>This renderer's own copy of its first material (made on first read).</summary>
    public Material? material
    {
        get { OwnMaterials(); return sharedMaterial; }
        set { sharedMaterial = value; m_ownsMaterials = true; }
    }

    /// <summary>This renderer's own copies of its materials (made on first read).</summary>
    public Material[] materials
    {
        get { OwnMaterials(); return m_materials; }
        set { sharedMaterials = value; m_ownsMaterials = true; }
    }

    void OwnMaterials()
    {
        if (m_ownsMaterials) return;
        for (int i = 0; i < m_materials.Length; i++)
            m_materials[i] = new Material(m_materials[i]) { name = m_materials[i].name + " (Instance)" };
        m_ownsMaterials = true;
    }

    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.isEmpty) { m_block = null; return; }
        m_block ??= new MaterialPropertyBlock();
        block.CopyTo(m_block);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="dest"/> (cleared when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        if (m_block is null) dest.Clear();
        else m_block.CopyTo(dest);
    }

    public bool HasPropertyBlock() => m_block is not null;

    internal MaterialPropertyBlock? propertyBlock => m_block;

    /// <summary>Draw a soft dark blob on the ground under this renderer.</summary>
    public bool castBlobShadow { get; set; }

    /// <summary>Bounds in the renderer's own space.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>World-space bounds.</summary>
    public Bounds bounds => localBounds.Transformed(transform.localToWorldMatrix);

    /// <summary>Whether the object's layer is in a culling mask.</summary>
    public bool IsInLayerMask(int cullingMask) => (cullingMask & (1 << gameObject.layer)) != 0;

    protected internal override void OnEnable()
    {
        if (m_registryIndex >= 0) return;
        m_registryIndex = s_enabled.Count;
        s_enabled.Add(this);
    }

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnDestroy() => Unregister();

    void Unregister()
    {
        int i = m_registryIndex;
        if (i < 0) return;
        var list = s_enabled;
        // A renderer of another run is not in this run's list.
        if (i < list.Count && ReferenceEquals(list[i], this))
        {
            int last = list.Count - 1;
            var moved = list[last];
            list[i] = moved;
            moved.m_registryIndex = i;
            list.RemoveAt(last);
        }
        m_registryIndex = -1;
    }

    /// <summary>Colour and white-flash amount for material slot <paramref name="index"/>, with the property block applied.</summary>
    internal void ResolveColor(Material m, out Color color, out float flash)
    {
        color = m.color;
        flash = m.blink;
        var b = m_block;
        if (b is null) return;
        if (b.TryGetVector(Material.ColorProperty, out var v)) color = Color.FromVector4(v);
        if (b.TryGetFloat(Material.BlinkProperty, out var f)) flash = f;
        if (b.hasColorShift) color = b.ApplyColorShift(color);
    }

    internal static Matrix4x4 WorldMatrix(Transform t) => t.localToWorldMatrix;
}
