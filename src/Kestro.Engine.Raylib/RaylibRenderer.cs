using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kestro.Engine.Raylib;

/// <summary>
/// Draws the engine's scene with Raylib's GL layer: every enabled camera by depth (viewport, sky or colour
/// clear, optional target texture), opaque batches instanced with the lit shader, blob shadows, blended
/// batches and particles, trails; then the post pass and the 2D overlays.
/// The engine's space is left-handed (+Z forward); its projection maps straight to GL clip space, which
/// keeps +X on the right but turns clockwise front faces into GL back faces, so the culled face is flipped.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    const int InstanceFloats = 24;         // model (16) + colour (4) + params (4)
    /// <summary>
    /// In bytes: 24 * 4 = 96, which DrawBatch reads as six vec4 attributes at locations 4 to 9.
    /// </summary>
    const int InstanceStride = InstanceFloats * 4;
    const int CullFaceFront = 0, CullFaceBack = 1;

    readonly Shader m_scene, m_sky, m_post;
    readonly int m_locViewProj, m_locCameraPos, m_locLit, m_locSunDir, m_locSunColor, m_locAmbient, m_locFog, m_locFogColor;
    readonly int m_locSkyInv, m_locSkyCam, m_locSkyTop, m_locSkyHorizon, m_locSkyBottom, m_locSkyShift;
    readonly int m_locPostTexel, m_locPostBloom, m_locPostThreshold, m_locPostVignette, m_locPostSaturation;

    /// <summary>
    /// GPU copies by mesh, made on first use by Gpu and owned here until PruneMeshes or Dispose
    /// frees them.
    /// </summary>
    readonly Dictionary<Mesh, GpuMesh> m_meshes = new();
    readonly List<Mesh> m_meshPrune = new();
    readonly RenderList m_list = new();
    readonly List<Camera> m_cameras = new();
    readonly RaylibDraw2D m_draw2D;

    float[] m_instanceData = new float[InstanceFloats * 1024];
    uint m_instanceBuffer;
    int m_instanceCapacity;                // in instances

    // Trails: one dynamic vertex array of positions and colours.
    uint m_trailVao, m_trailPositions, m_trailColors;
    /// <summary>
    /// In vertices. The two arrays and the two GPU buffers are sized from it together by
    /// EnsureTrailCapacity.
    /// </summary>
    int m_trailCapacity;
    float[] m_trailPos = new float[3 * 1024];
    byte[] m_trailCol = new byte[4 * 1024];

    uint m_skyVao, m_skyVbo;
    RenderTexture2D m_postTarget;
    readonly RaylibOutlinePass m_outline = new();
    /// <summary>
    /// Counts DrawFrame calls; it stamps each mesh's last use and times the pruning.
    /// </summary>
    long m_frame;

    public RaylibRenderer(RaylibDraw2D draw2D)
    {
        m_draw2D = draw2D;
        m_scene = RL.LoadShaderFromMemory(ShaderSources.SceneVertex, ShaderSources.SceneFragment);
        m_sky = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        m_post = RL.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        // Only these two are required. Without a valid post shader DrawFrame leaves the post pass
        // out.
        if (!RL.IsShaderValid(m_scene) || !RL.IsShaderValid(m_sky))
            throw new InvalidOperationException("the scene shaders did not compile (GL 3.3 is required)");

        m_locViewProj = RL.GetShaderLocation(m_scene, "uViewProj");
        m_locCameraPos = RL.GetShaderLocation(m_scene, "uCameraPos");
        m_locLit = RL.GetShaderLocation(m_scene, "uLit");
        m_locSunDir = RL.GetShaderLocation(m_scene, "uSunDir");
        m_locSunColor = RL.GetShaderLocation(m_scene, "uSunColor");
        m_locAmbient = RL.GetShaderLocation(m_scene, "uAmbient");
        m_locFog = RL.GetShaderLocation(m_scene, "uFog");
        m_locFogColor = RL.GetShaderLocation(m_scene, "uFogColor");
        m_locSkyInv = RL.GetShaderLocation(m_sky, "uInvViewProj");
        m_locSkyCam = RL.GetShaderLocation(m_sky, "uCameraPos");
        m_locSkyTop = RL.GetShaderLocation(m_sky, "uTop");
        m_locSkyHorizon = RL.GetShaderLocation(m_sky, "uHorizon");
        m_locSkyBottom = RL.GetShaderLocation(m_sky, "uBottom");
        m_locSkyShift = RL.GetShaderLocation(m_sky, "uShift");
        m_locPostTexel = RL.GetShaderLocation(m_post, "uTexel");
        m_locPostBloom = RL.GetShaderLocation(m_post, "uBloom");
        m_locPostThreshold = RL.GetShaderLocation(m_post, "uThreshold");
        m_locPostVignette = RL.GetShaderLocation(m_post, "uVignette");
        m_locPostSaturation = RL.GetShaderLocation(m_post, "uSaturation");

        CreateSkyTriangle();
        // Capacities start at 0, so these calls create the first buffers; later calls only grow
        // them.
        EnsureInstanceCapacity(1024);
        EnsureTrailCapacity(1024);
    }

    /// <summary>Instances drawn last frame (diagnostics).</summary>
    public int lastInstanceCount { get; private set; }
    /// <summary>Instanced draw calls issued last frame (diagnostics).</summary>
    public int lastDrawCalls { get; private set; }
    /// <summary>Triangles drawn last frame, every instance counted (diagnostics).</summary>
    public long lastTriangleCount { get; private set; }

    /// <summary>
    /// The resolution the cameras that draw on the screen draw at, as a fraction of the window's (1: the window's
    /// own). Below 1 the scene is drawn into a smaller image and stretched over the window; the 2D overlays are
    /// always drawn at the window's resolution on top.
    /// </summary>
    public float sceneScale { get; set; } = 1f;

    /// <summary>Draws every camera and the 2D overlays into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void DrawFrame()
    {
        m_frame++;
        lastInstanceCount = 0;
        lastDrawCalls = 0;
        lastTriangleCount = 0;
        int screenW = RL.GetRenderWidth(), screenH = RL.GetRenderHeight();

        SortCameras();
        bool post = PostProcessing.enabled && RL.IsShaderValid(m_post);
        float scale = Math.Clamp(sceneScale, 0.25f, 1f);
        int sceneW = screenW, sceneH = screenH;
        if (scale < 0.999f)
        {
            sceneW = Math.Max(1, (int)MathF.Round(screenW * scale));
            sceneH = Math.Max(1, (int)MathF.Round(screenH * scale));
        }
        bool scaled = sceneW != screenW || sceneH != screenH;
        float toScene = (float)sceneW / Math.Max(1, screenW);

        bool anyOnScreen = false, allOutlined = true;
        foreach (var cam in m_cameras)
        {
            if (cam.targetTexture is { } rt) { DrawToTexture(cam, rt); continue; }
            anyOnScreen = true;
            allOutlined &= m_outline.Applies(cam);
        }
        // Cameras that go through the outline pass draw off-screen anyway: their image is stretched over the window
        // as it is put there, which spares a pass over the whole window (and a wait for it) on a software renderer.
        bool offScreen = post || scaled && !(anyOnScreen && allOutlined);
        if (offScreen) EnsurePostTarget(sceneW, sceneH);

        if (offScreen) RL.BeginTextureMode(m_postTarget);
        if (!anyOnScreen || offScreen) RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        foreach (var cam in m_cameras)
        {
            if (cam.targetTexture is not null) continue;
            if (m_outline.Applies(cam))
            {
                if (offScreen) DrawOutlined(cam, sceneW, sceneH, m_postTarget, toScene);
                else DrawOutlined(cam, sceneW, sceneH, null, toScene, screenW, screenH);
            }
            else DrawCamera(cam, sceneW, sceneH, toScene);
        }
        if (offScreen)
        {
            RL.EndTextureMode();
            if (post) DrawPost(screenW, screenH, sceneW, sceneH);
            else DrawScaled(screenW, screenH, sceneW, sceneH);
        }

        // The scene's pixels are filled (on a software renderer's threads) while the interface is drawn.
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();

        m_draw2D.BeginFrame(screenW, screenH);
        var overlays = CanvasRenderers.all;
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].Draw(m_draw2D); }
            catch (Exception e) { Debug.LogException(e); }
        }
        m_draw2D.EndFrame();

        if ((m_frame & 255) == 0) PruneMeshes();
    }

    void SortCameras()
    {
        // Works on a copy, so sorting does not reorder the engine's own camera list.
        m_cameras.Clear();
        var all = Camera.allCameras;
        for (int i = 0; i < all.Count; i++) m_cameras.Add(all[i]);
        // Stable insertion sort by depth (a handful of cameras).
        for (int i = 1; i < m_cameras.Count; i++)
        {
            var x = m_cameras[i];
            int j = i - 1;
            // The strict comparison leaves cameras of equal depth in their listed order: depths 1,
            // 0, 0 become 0, 0, 1 with the two zeros unswapped.
            while (j >= 0 && m_cameras[j].depth > x.depth) { m_cameras[j + 1] = m_cameras[j]; j--; }
            m_cameras[j + 1] = x;
        }
    }

    void DrawToTexture(Camera cam, RenderTexture rt)
    {
        var target = RaylibTextures.Target(rt);
        if (m_outline.Applies(cam))
        {
            DrawOutlined(cam, rt.width, rt.height, target);
            // DrawOutlined leaves the outer target bound on both of its paths, so the end call
            // belongs here.
            RL.EndTextureMode();
        }
        else
        {
            RL.BeginTextureMode(target);
            DrawCamera(cam, rt.width, rt.height);
            RL.EndTextureMode();
        }
        rt.isCreated = true;
    }

    /// <summary>
    /// Draws the camera off-screen (its depth kept as a texture), then its image through the outline pass into
    /// <paramref name="outer"/> (left bound, to go on drawing into it) or the screen. The camera draws at
    /// <paramref name="scale"/> of its pixel rectangle into a <paramref name="targetW"/> × <paramref name="targetH"/>
    /// image, which is stretched over <paramref name="destW"/> × <paramref name="destH"/> (by default the same size).
    /// </summary>
    void DrawOutlined(Camera cam, int targetW, int targetH, RenderTexture2D? outer, float scale = 1f, int destW = 0, int destH = 0)
    {
        if (destW <= 0 || destH <= 0) (destW, destH) = (targetW, targetH);
        var fxTarget = m_outline.Target(targetW, targetH);
        if (fxTarget.Id == 0)
        {
            // No off-screen target on this system: draw the camera plainly (the pass is off from now on).
            if (outer is { } target) RL.BeginTextureMode(target);
            if (destW != targetW || destH != targetH) DrawCamera(cam, destW, destH);
            else DrawCamera(cam, targetW, targetH, scale);
            return;
        }
        RL.BeginTextureMode(fxTarget);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        DrawCamera(cam, targetW, targetH, scale);
        RL.EndTextureMode();
        if (outer is { } o) RL.BeginTextureMode(o);
        // Outside the camera's viewport the image is clear, so the whole of it goes over the target. A camera that
        // clears the whole target replaces what is there (alpha included), as it would have drawing directly.
        var pr = Scaled(cam.pixelRect, scale);
        bool replaces = cam.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox
            && pr.x <= 0f && pr.y <= 0f && pr.width >= targetW && pr.height >= targetH;
        var dest = new Rectangle(0, 0, destW, destH);
        if (replaces) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
        m_outline.Composite(cam, cam.imageEffect!, dest, targetW, targetH);
        if (replaces) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
    }

    /// <summary>A camera's pixel rectangle in a target drawn at <paramref name="scale"/> of the window's resolution.</summary>
    static Rect Scaled(Rect r, float scale) =>
        scale == 1f ? r : new Rect(r.x * scale, r.y * scale, r.width * scale, r.height * scale);

    void DrawCamera(Camera cam, int targetW, int targetH, float scale = 1f)
    {
        Rlgl.DrawRenderBatchActive();
        var pr = Scaled(cam.pixelRect, scale);
        int x = (int)MathF.Round(pr.x), y = (int)MathF.Round(pr.y);
        int w = Math.Max(1, (int)MathF.Round(pr.width)), h = Math.Max(1, (int)MathF.Round(pr.height));
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);

        m_list.Build(cam);
        var viewProj = m_list.view * m_list.projection;

        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            {
                var c = cam.backgroundColor;
                Rlgl.ClearColor(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.Skybox:
                Rlgl.ClearScreenBuffers();   // the sky itself is drawn after the opaque objects, only where they left depth clear
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        Rlgl.EnableShader(m_scene.Id);
        SetSceneUniforms(viewProj, m_list.cameraPosition, additive: false);

        // Stage every instance of this camera in one buffer, then draw batch by batch from offsets into it.
        int total = m_list.instanceCount + m_list.blobShadows.Count;
        EnsureInstanceCapacity(total);
        int at = 0;
        foreach (var b in m_list.opaque) at = Stage(b.instances, at);
        int blobStart = at;
        at = Stage(m_list.blobShadows, at);
        int transparentStart = at;
        foreach (var b in m_list.transparent) at = Stage(b.instances, at);
        fixed (float* p = m_instanceData) Rlgl.UpdateVertexBuffer(m_instanceBuffer, p, at * InstanceStride, 0);

        at = 0;
        foreach (var b in m_list.opaque)
        {
            SetLit(b.shader == ShaderKind.Lit);
            DrawBatch(b.mesh, b.subMesh, at, b.instances.Count);
            at += b.instances.Count;
        }

        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            DrawSky(viewProj, m_list.cameraPosition);
            Rlgl.EnableShader(m_scene.Id);
            Rlgl.EnableDepthTest();
        }

        // Blended passes: depth tested, not written.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (m_list.blobShadows.Count > 0)
        {
            SetLit(false);
            DrawBatch(RenderList.blobMesh, 0, blobStart, m_list.blobShadows.Count);
        }
        at = transparentStart;
        foreach (var b in m_list.transparent)
        {
            SetLit(false);
            bool additive = b.shader == ShaderKind.Additive;
            Blend(additive ? BlendMode.Additive : BlendMode.Alpha);
            SetFogMode(additive);
            DrawBatch(b.mesh, b.subMesh, at, b.instances.Count);
            at += b.instances.Count;
        }
        Blend(BlendMode.Alpha);
        SetFogMode(false);
        DrawTrails();

        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>Changes the blend mode; Raylib flushes its own batch on a change, which unbinds our shader, so bind it again.</summary>
    void Blend(BlendMode mode)
    {
        Rlgl.SetBlendMode(mode);
        Rlgl.EnableShader(m_scene.Id);
    }

    /// <summary>
    /// Writes the instances from slot at onwards and returns the next free slot. The caller must
    /// have reserved the room, as the pointer writes are not bounds checked.
    /// </summary>
    int Stage(List<RenderInstance> instances, int at)
    {
        var span = CollectionsMarshal.AsSpan(instances);
        fixed (float* dst0 = m_instanceData)
        {
            float* dst = dst0 + at * InstanceFloats;
            foreach (ref readonly var inst in span)
            {
                *(Matrix4x4*)dst = inst.model;
                dst[16] = inst.color.r; dst[17] = inst.color.g; dst[18] = inst.color.b; dst[19] = inst.color.a;
                // Only the first of the four parameters is used; the others are zeroed because the
                // array still holds values from earlier cameras.
                dst[20] = inst.flash; dst[21] = 0; dst[22] = 0; dst[23] = 0;
                dst += InstanceFloats;
            }
        }
        return at + span.Length;
    }

    void DrawBatch(Mesh mesh, int subMesh, int firstInstance, int count)
    {
        if (count == 0) return;
        var gpu = Gpu(mesh);
        if (gpu is null) return;
        mesh.GetSubMeshRange(subMesh, out int start, out int indexCount);
        if (indexCount == 0) return;
        Rlgl.EnableVertexArray(gpu.vao);
        Rlgl.EnableVertexBuffer(m_instanceBuffer);
        int offset = firstInstance * InstanceStride;
        // The instanced draw counts from instance 0, so the first instance is chosen by moving the
        // attribute offsets: instance 5 puts location 4 at byte 5 * 96 = 480 and location 5 at
        // 496. Setting them for each batch also picks up a buffer that has been replaced by a
        // larger one.
        for (uint l = 0; l < 6; l++)
        {
            Rlgl.SetVertexAttribute(4 + l, 4, Rlgl.FLOAT, false, InstanceStride, offset + (int)l * 16);
            Rlgl.EnableVertexAttribute(4 + l);
            // Divisor 1 advances the attribute once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(4 + l, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(start, indexCount, null, count);
        Rlgl.DisableVertexArray();
        lastInstanceCount += count;
        // Widened before multiplying, so many instances of a large mesh do not overflow an int.
        lastTriangleCount += (long)(indexCount / 3) * count;
        lastDrawCalls++;
    }

    GpuMesh? Gpu(Mesh mesh)
    {
        // Null tells DrawBatch to skip the mesh: it is empty or above the vertex limit.
        if (mesh.vertexCount == 0 || mesh.vertexCount > Mesh.MaxVertices) return null;
        if (!m_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            m_meshes[mesh] = gpu;
        }
        // Uploads again only when the mesh's version differs from the one on the GPU, so an edit
        // that leaves the version alone would not be seen.
        if (gpu.version != mesh.version) gpu.Upload(mesh);
        gpu.lastUsedFrame = m_frame;
        return gpu;
    }

    void PruneMeshes()
    {
        m_meshPrune.Clear();
        // Idle for more than 600 frames, about ten seconds at 60 a second. As this runs every 256
        // frames, a mesh can stay for up to 856. One that is drawn again later is simply uploaded
        // anew by Gpu.
        foreach (var kv in m_meshes)
            if (m_frame - kv.Value.lastUsedFrame > 600) m_meshPrune.Add(kv.Key);
        foreach (var m in m_meshPrune)
        {
            m_meshes[m].Dispose();
            m_meshes.Remove(m);
        }
    }

    /// <summary>
    /// Sets what stays the same for the whole camera. Fog mode and lighting get a starting value
    /// here and are then changed batch by batch.
    /// </summary>
    void SetSceneUniforms(Matrix4x4 viewProj, Vector3 cameraPos, bool additive)
    {
        // Rlgl uploads a matrix so that GLSL sees the same rows; the shader multiplies column vectors, so send the transpose.
        Rlgl.SetUniformMatrix(m_locViewProj, Matrix4x4.Transpose(viewProj));
        SetVec3(m_locCameraPos, cameraPos);
        RenderSettings.GetSun(out var sunDir, out var sunColor);
        SetVec3(m_locSunDir, Vector3.Normalize(sunDir));
        SetVec3(m_locSunColor, new Vector3(sunColor.r, sunColor.g, sunColor.b));
        var amb = RenderSettings.ambientLight;
        SetVec3(m_locAmbient, new Vector3(amb.r, amb.g, amb.b));
        var fc = RenderSettings.fogColor;
        SetVec3(m_locFogColor, new Vector3(fc.r, fc.g, fc.b));
        SetFogMode(additive);
        SetLit(true);
    }

    void SetFogMode(bool additive)
    {
        // Packed as start distance, end distance, fog on or off, and additive or not.
        var fog = new Vector4(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f, additive ? 1f : 0f);
        Rlgl.SetUniform(m_locFog, &fog, (int)ShaderUniformDataType.Vec4, 1);
    }

    void SetLit(bool lit)
    {
        int v = lit ? 1 : 0;
        Rlgl.SetUniform(m_locLit, &v, (int)ShaderUniformDataType.Int, 1);
    }

    static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    void DrawSky(Matrix4x4 viewProj, Vector3 cameraPos)
    {
        RenderSettings.GetSkyColors(out var top, out var horizon, out var bottom);
        float shift = 0f;
        // Without a skybox material, or without "_Offset" on it, the shift stays 0; otherwise a
        // quarter of the vector's Y is used.
        if (RenderSettings.skybox is { } sky && sky.HasProperty("_Offset")) shift = sky.GetVector("_Offset").Y * 0.25f;
        Matrix4x4.Invert(viewProj, out var inv);
        // Depth-tested at the far plane without writing: only pixels no opaque object covered get shaded.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(m_sky.Id);
        Rlgl.SetUniformMatrix(m_locSkyInv, Matrix4x4.Transpose(inv));
        SetVec3(m_locSkyCam, cameraPos);
        SetVec3(m_locSkyTop, new Vector3(top.r, top.g, top.b));
        SetVec3(m_locSkyHorizon, new Vector3(horizon.r, horizon.g, horizon.b));
        SetVec3(m_locSkyBottom, new Vector3(bottom.r, bottom.g, bottom.b));
        Rlgl.SetUniform(m_locSkyShift, &shift, (int)ShaderUniformDataType.Float, 1);
        Rlgl.EnableVertexArray(m_skyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        // When the depth-only clear reports failure, both buffers are cleared: this camera needs
        // fresh depth, even at the cost of the colours already in its viewport.
        if (!GlNative.ClearDepth()) Rlgl.ClearScreenBuffers();
    }

    void DrawTrails()
    {
        var pos = m_list.trailPositions;
        int n = pos.Count;
        if (n == 0) return;
        // Must precede the copy below, since growing swaps in new arrays. Positions and colours
        // are parallel lists, one colour for each vertex.
        EnsureTrailCapacity(n);
        var cols = m_list.trailColors;
        for (int i = 0; i < n; i++)
        {
            var p = pos[i];
            m_trailPos[i * 3] = p.X; m_trailPos[i * 3 + 1] = p.Y; m_trailPos[i * 3 + 2] = p.Z;
            var c = cols[i];
            m_trailCol[i * 4] = ToByte(c.r); m_trailCol[i * 4 + 1] = ToByte(c.g); m_trailCol[i * 4 + 2] = ToByte(c.b); m_trailCol[i * 4 + 3] = ToByte(c.a);
        }
        fixed (float* p = m_trailPos) Rlgl.UpdateVertexBuffer(m_trailPositions, p, n * 12, 0);
        fixed (byte* p = m_trailCol) Rlgl.UpdateVertexBuffer(m_trailColors, p, n * 4, 0);

        SetLit(false);
        Rlgl.EnableVertexArray(m_trailVao);
        // No instance arrays here: the constant attribute values stand in for one identity instance.
        Span<float> identity = stackalloc float[] { 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1 };
        fixed (float* id = identity)
        {
            // Locations 4 to 7 take the four rows of the model matrix, so trail vertices are used
            // as world positions.
            for (int l = 0; l < 4; l++) Rlgl.SetVertexAttributeDefault(4 + l, id + l * 4, (int)ShaderAttributeDataType.Vec4, 4);
        }
        var white = new Vector4(1, 1, 1, 1);
        var zero = Vector4.Zero;
        var up = new Vector3(0, 1, 0);
        // The trail vertex array enables only locations 0 and 2, so the normal at 1 also comes
        // from a constant, pointing up.
        Rlgl.SetVertexAttributeDefault(1, &up, (int)ShaderAttributeDataType.Vec3, 3);
        // White as the instance colour and zero parameters, so the trail's look is left to its
        // vertex colours and no flash is applied.
        Rlgl.SetVertexAttributeDefault(8, &white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetVertexAttributeDefault(9, &zero, (int)ShaderAttributeDataType.Vec4, 4);
        // Plain triangles without an index buffer: each three vertices in a row make one.
        Rlgl.DrawVertexArray(0, n);
        Rlgl.DisableVertexArray();
        lastTriangleCount += n / 3;
        lastDrawCalls++;
    }

    /// <summary>The scene drawn at a lower resolution, stretched over the whole window (filtered).</summary>
    void DrawScaled(int screenW, int screenH, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();   // the image replaces what is there, alpha and all
        RL.DrawTexturePro(m_postTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH),
            Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void DrawPost(int screenW, int screenH, int w, int h)
    {
        RL.BeginShaderMode(m_post);
        var texel = new Vector2(1f / w, 1f / h);
        float bloom = PostProcessing.bloomIntensity, threshold = PostProcessing.bloomThreshold;
        float vignette = PostProcessing.vignetteIntensity, saturation = PostProcessing.saturation;
        RL.SetShaderValue(m_post, m_locPostTexel, texel, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(m_post, m_locPostBloom, bloom, ShaderUniformDataType.Float);
        RL.SetShaderValue(m_post, m_locPostThreshold, threshold, ShaderUniformDataType.Float);
        RL.SetShaderValue(m_post, m_locPostVignette, vignette, ShaderUniformDataType.Float);
        RL.SetShaderValue(m_post, m_locPostSaturation, saturation, ShaderUniformDataType.Float);
        // Render textures are stored bottom-up: a negative source height draws them upright.
        RL.DrawTexturePro(m_postTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH),
            Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndShaderMode();
    }

    void EnsurePostTarget(int w, int h)
    {
        // Kept while the size matches and rebuilt after a resize, so the picture is processed
        // pixel for pixel.
        if (m_postTarget.Id != 0 && m_postTarget.Texture.Width == w && m_postTarget.Texture.Height == h) return;
        if (m_postTarget.Id != 0) RL.UnloadRenderTexture(m_postTarget);
        m_postTarget = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(m_postTarget.Texture, TextureFilter.Bilinear);
    }

    void EnsureInstanceCapacity(int instances)
    {
        if (instances <= m_instanceCapacity) return;
        // Doubles until the request fits, so a slowly growing scene does not reallocate each time:
        // 3000 instances from 1024 give 4096.
        int cap = Math.Max(1024, m_instanceCapacity);
        while (cap < instances) cap *= 2;
        if (m_instanceData.Length < cap * InstanceFloats) m_instanceData = new float[cap * InstanceFloats];
        // The old contents are dropped, which costs nothing because DrawCamera stages from slot 0
        // for each camera.
        if (m_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(m_instanceBuffer);
        m_instanceBuffer = Rlgl.LoadVertexBuffer(null, cap * InstanceStride, true);
        m_instanceCapacity = cap;
    }

    void EnsureTrailCapacity(int vertices)
    {
        if (vertices <= m_trailCapacity) return;
        int cap = Math.Max(1024, m_trailCapacity);
        while (cap < vertices) cap *= 2;
        m_trailPos = new float[cap * 3];
        m_trailCol = new byte[cap * 4];
        if (m_trailVao != 0)
        {
            Rlgl.UnloadVertexBuffer(m_trailPositions);
            Rlgl.UnloadVertexBuffer(m_trailColors);
            Rlgl.UnloadVertexArray(m_trailVao);
        }
        // The vertex array remembers which buffers its attributes read, so it is rebuilt along
        // with them.
        m_trailVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_trailVao);
        // Loading a buffer leaves it bound, and the attribute call after it refers to the bound
        // buffer. Each pair must therefore stay together. Stride 0 means tightly packed values.
        m_trailPositions = Rlgl.LoadVertexBuffer(null, cap * 12, true);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        m_trailColors = Rlgl.LoadVertexBuffer(null, cap * 4, true);
        // The normalise flag maps the bytes 0 to 255 onto 0 to 1 in the shader.
        Rlgl.SetVertexAttribute(2, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.DisableVertexArray();
        m_trailCapacity = cap;
    }

    void CreateSkyTriangle()
    {
        // One oversized triangle covers the whole clip square from -1 to 1: its long edge from
        // (3,-1) to (-1,3) passes exactly through the corner (1,1).
        float* tri = stackalloc float[] { -1, -1, 0, 3, -1, 0, -1, 3, 0 };
        m_skyVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_skyVao);
        m_skyVbo = Rlgl.LoadVertexBuffer(tri, 9 * 4, false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps: -0.2 gives 0, 0.5 gives 128 and 2 gives 255.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        // These are GL objects, so the window's context must still exist: dispose the renderer
        // before closing the window.
        foreach (var g in m_meshes.Values) g.Dispose();
        m_meshes.Clear();
        if (m_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(m_instanceBuffer);
        if (m_trailVao != 0)
        {
            Rlgl.UnloadVertexBuffer(m_trailPositions);
            Rlgl.UnloadVertexBuffer(m_trailColors);
            Rlgl.UnloadVertexArray(m_trailVao);
        }
        if (m_skyVao != 0) { Rlgl.UnloadVertexBuffer(m_skyVbo); Rlgl.UnloadVertexArray(m_skyVao); }
        if (m_postTarget.Id != 0) RL.UnloadRenderTexture(m_postTarget);
        RL.UnloadShader(m_scene);
        RL.UnloadShader(m_sky);
        RL.UnloadShader(m_post);
        m_outline.Dispose();
        RaylibTextures.ReleaseAll();
    }
}
