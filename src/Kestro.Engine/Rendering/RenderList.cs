using System.Numerics;

namespace Kestro.Engine;

/// <summary>
/// What one camera draws this frame, grouped for instancing: opaque batches, blended batches, blob
/// shadows and the trail ribbons. Built from the registries of enabled renderers and particle systems
/// (never by walking the hierarchy) and reused frame after frame, so steady play allocates nothing.
/// Renderers sharing a mesh (and material kind) land in one batch whatever their colours: the colour
/// travels per instance.
/// </summary>
public sealed class RenderList
{
    const int PruneAfterFrames = 600;

    readonly Dictionary<(Mesh, int, ShaderKind, Texture?), RenderBatch> m_batches = new();
    readonly List<(Mesh, int, ShaderKind, Texture?)> m_prune = new();
    long m_frame;

    public List<RenderBatch> opaque { get; } = new();
    public List<RenderBatch> transparent { get; } = new();
    /// <summary>Soft shadows under flagged renderers (drawn with <see cref="blobMesh"/>).</summary>
    public List<RenderInstance> blobShadows { get; } = new();
    /// <summary>Trail ribbons as a triangle list in world space (alpha-blended, both sides visible).</summary>
    public List<Vector3> trailPositions { get; } = new();
    public List<Color> trailColors { get; } = new();

    public Matrix4x4 view { get; private set; } = Matrix4x4.Identity;
    public Matrix4x4 projection { get; private set; } = Matrix4x4.Identity;
    public Vector3 cameraPosition { get; private set; }
    public Quaternion cameraRotation { get; private set; } = Quaternion.Identity;
    public int cullingMask { get; private set; }

    /// <summary>Number of instances in every batch (diagnostics).</summary>
    public int instanceCount { get; private set; }

    static Mesh? s_blobMesh, s_particleMesh;

    /// <summary>The default particle: a soft spot of diameter 1 in the XY plane, facing -Z.</summary>
    public static Mesh particleMesh => s_particleMesh ??= BuildSoftDisc("SoftParticle", Matrix4x4.CreateRotationX(-MathF.PI / 2f), 0.15f);

    /// <summary>A unit disc (diameter 1) opaque in the middle and fading out at the rim.</summary>
    public static Mesh blobMesh => s_blobMesh ??= BuildSoftDisc("BlobShadow", Matrix4x4.Identity, 0.25f);

    public void Build(Camera camera)
    {
        view = camera.worldToCameraMatrix;
        projection = camera.projectionMatrix;
        cameraPosition = camera.transform.position;
        cameraRotation = camera.transform.rotation;
        SetFrustum(view * projection);
        m_cull = true;
        try { Build(camera.cullingMask); }
        finally { m_cull = false; }
    }

    // The six planes of the camera's view volume (inside: dot(normal, p) + d >= 0), for culling whole renderers.
    readonly Vector4[] m_planes = new Vector4[6];
    bool m_cull;

    /// <summary>Renderers skipped last build because they lay wholly outside the view (diagnostics).</summary>
    public int culledCount { get; private set; }

    void SetFrustum(Matrix4x4 m)
    {
        // Row vectors: clip = p * m, inside when -w <= x, y, z <= w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        m_planes[0] = c4 + c1; m_planes[1] = c4 - c1;
        m_planes[2] = c4 + c2; m_planes[3] = c4 - c2;
        m_planes[4] = c4 + c3; m_planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = m_planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 0f) m_planes[i] = p / len;
        }
    }

    /// <summary>False when the sphere round the mesh's bounds in <paramref name="model"/> lies wholly outside the view.</summary>
    bool MayBeSeen(in Bounds local, in Matrix4x4 model)
    {
        var c = Vector3.Transform(local.center, model);
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        float r = local.extents.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        for (int i = 0; i < 6; i++)
        {
            var p = m_planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    /// <summary>Collects what a camera with <paramref name="mask"/> sees (the camera pose as last set).</summary>
    public void Build(int mask)
    {
        m_frame++;
        cullingMask = mask;
        Reset();

        var renderers = Renderer.enabledRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsInLayerMask(mask)) continue;
            if (r is MeshRenderer mr) AddMeshRenderer(mr);
            else if (r is TrailRenderer tr) tr.BuildRibbon(cameraPosition, trailPositions, trailColors);
        }

        var systems = ParticleSystem.enabledSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0 || (mask & (1 << ps.gameObject.layer)) == 0) continue;
            AddParticles(ps);
        }

        if ((m_frame & 127) == 0) Prune();
    }

    void Reset()
    {
        foreach (var b in opaque) { b.instances.Clear(); b.listed = false; }
        foreach (var b in transparent) { b.instances.Clear(); b.listed = false; }
        opaque.Clear();
        transparent.Clear();
        blobShadows.Clear();
        trailPositions.Clear();
        trailColors.Clear();
        instanceCount = 0;
        culledCount = 0;
    }

    void AddMeshRenderer(MeshRenderer r)
    {
        var mesh = r.mesh;
        var mats = r.sharedMaterials;
        if (mesh is null || mats.Length == 0 || mesh.vertexCount == 0) return;
        var model = r.transform.localToWorldMatrix;
        if (m_cull && !MayBeSeen(mesh.bounds, model))
        {
            culledCount++;
            // The soft shadow reaches past the object; it stays, cheap as it is.
            if (r.castBlobShadow) AddBlob(mesh.bounds.Transformed(model));
            return;
        }
        int subs = mesh.subMeshCount;
        for (int s = 0; s < subs; s++)
        {
            var m = mats[Math.Min(s, mats.Length - 1)];
            if (m is null) continue;
            r.ResolveColor(m, out var color, out float flash);
            if (m.isTransparent && color.a <= 0f) continue;
            Batch(mesh, s, m).instances.Add(new RenderInstance(model, color, flash));
            instanceCount++;
        }
        if (r.castBlobShadow) AddBlob(mesh.bounds.Transformed(model));
    }

    void AddBlob(Bounds b)
    {
        float ground = RenderSettings.blobShadowHeight;
        float height = b.min.Y - ground;
        float fade = Mathf.Clamp01(1f - height / 4f);
        if (fade <= 0f) return;
        var c = RenderSettings.blobShadowColor;
        c.a *= fade;
        float sx = MathF.Max(0.2f, b.extents.X * 2.6f), sz = MathF.Max(0.2f, b.extents.Z * 2.6f);
        var model = Matrix4x4.CreateScale(sx, 1f, sz);
        model.Translation = new Vector3(b.center.X, ground, b.center.Z);
        blobShadows.Add(new RenderInstance(model, c));
    }

    void AddParticles(ParticleSystem ps)
    {
        var mat = ps.material;
        var mesh = ps.mesh ?? particleMesh;
        var batch = Batch(mesh, 0, mat);
        var toWorld = ps.SimulationToWorld;
        bool billboard = ps.billboard;
        var tint = mat.color;
        var rot = cameraRotation;
        foreach (ref readonly var p in ps.particles)
        {
            ps.Evaluate(p, out var color, out float size);
            if (size <= 0f) continue;
            var pos = Vector3.Transform(p.position, toWorld);
            var q = billboard ? rot : Quaternion.Identity;
            if (p.rotation != 0f) q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.rotation * Mathf.Deg2Rad) * q;
            var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(q);
            model.Translation = pos;
            batch.instances.Add(new RenderInstance(model, color * tint));
            instanceCount++;
        }
    }

    RenderBatch Batch(Mesh mesh, int subMesh, Material m)
    {
        var key = (mesh, subMesh, m.shader, m.mainTexture);
        if (!m_batches.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(mesh, subMesh, m.shader, key.Item4);
            m_batches[key] = batch;
        }
        batch.lastUsedFrame = m_frame;
        if (!batch.listed)
        {
            batch.listed = true;
            (m.isTransparent ? transparent : opaque).Add(batch);
        }
        return batch;
    }

    void Prune()
    {
        m_prune.Clear();
        foreach (var kv in m_batches)
            if (m_frame - kv.Value.lastUsedFrame > PruneAfterFrames) m_prune.Add(kv.Key);
        foreach (var k in m_prune) m_batches.Remove(k);
    }

    // A disc of diameter 1 in the XZ plane (then moved by `place`), opaque out to `solid`, fading to clear at the rim.
    static Mesh BuildSoftDisc(string name, Matrix4x4 place, float solid)
    {
        const int segments = 20;
        var b = new MeshBuilder();
        int mid = b.AddVertex(Vector3.Zero, Vector3.UnitY, Color.white);
        var inner = new int[segments];
        var outer = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            inner[i] = b.AddVertex(d * solid, Vector3.UnitY, Color.white);
            outer[i] = b.AddVertex(d * 0.5f, Vector3.UnitY, new Color(1, 1, 1, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.AddTriangleFacing(mid, inner[i], inner[j]);
            b.AddQuadFacing(inner[i], outer[i], outer[j], inner[j]);
        }
        var flat = b.ToMesh(name);
        var placed = new MeshBuilder();
        placed.Append(flat, place, Color.white);
        return placed.ToMesh(name);
    }
}
