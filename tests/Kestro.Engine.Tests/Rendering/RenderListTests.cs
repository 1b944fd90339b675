/*
 * Checks which renderers RenderList picks and how it groups them into batches, without drawing
 * anything. Make creates a renderer, a call to Build fills the opaque and transparent lists, and
 * DrawnColors reduces these to instance colours, by which the tests recognise the objects. The
 * list reflects the scene at the time of Build, so the tests build again after a change. The cases
 * cover layers, the camera's view, enabling and disabling, separate hosts, property blocks, shared
 * materials and sub-meshes.
 */
using System.Numerics;

namespace Kestro.Engine.Tests.Rendering;

public class RenderListTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly RenderList list = new();
    /// <summary>
    /// Used by each renderer that names no mesh of its own, so those renderers can share a batch.
    /// </summary>
    readonly Mesh cube = MeshFactory.Box(Vector3.One);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The colour only matters when no material is passed, as it goes into a new Lit material.
    /// Tests that bring their own material therefore pass default.
    /// </summary>
    MeshRenderer Make(string name, int layer, Color color, Mesh? mesh = null, Material? mat = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = mesh ?? cube;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat ?? new Material(ShaderKind.Lit, color);
        return r;
    }

    /// <summary>
    /// Collects the opaque instances first, then the transparent ones. Order within the lists is
    /// not part of what is tested, so callers sort both sides or search for a colour.
    /// </summary>
    List<Color> DrawnColors()
    {
        var colors = new List<Color>();
        foreach (var b in list.opaque) foreach (var i in b.instances) colors.Add(i.color);
        foreach (var b in list.transparent) foreach (var i in b.instances) colors.Add(i.color);
        return colors;
    }

    [Fact]
    public void Only_renderers_on_layers_in_the_culling_mask_are_listed()
    {
        Make("default", 0, Color.red);
        Make("preview", 8, Color.green);
        Make("ui", 5, Color.blue);

        // Bit n of the mask stands for layer n. The inverted mask lets through all layers but 8,
        // so the objects on 0 and 5 stay.
        list.Build(~(1 << 8));
        Assert.Equal(new[] { Color.red, Color.blue }.OrderBy(c => c.b), DrawnColors().OrderBy(c => c.b));

        list.Build(1 << 8);
        Assert.Equal(new[] { Color.green }, DrawnColors());

        // An empty mask selects nothing; it does not mean "no filter". That is the mask -1, with
        // all bits set.
        list.Build(0);
        Assert.Empty(DrawnColors());
    }

    [Fact]
    public void A_camera_lists_only_what_its_view_can_reach()
    {
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        cam.transform.position = Vector3.Zero;          // looking down +Z
        Make("ahead", 0, Color.red).transform.position = new Vector3(0, 0, 10);
        Make("behind", 0, Color.green).transform.position = new Vector3(0, 0, -10);
        Make("far left", 0, Color.blue).transform.position = new Vector3(-60, 0, 10);
        // Its middle is outside the view, a corner is inside: it stays.
        var edge = Make("edge", 0, Color.white, MeshFactory.Box(new Vector3(4, 1, 1)));
        // fieldOfView * PI / 360 is half the angle in radians, so the tangent term is the
        // half-width of the view at depth 10. The centre lies 1.5 beyond that edge, and the box
        // reaches 2 back from its centre, so 0.5 is inside.
        edge.transform.position = new Vector3(0, 0, 10) + new Vector3(10 * MathF.Tan(cam.fieldOfView * MathF.PI / 360f) * cam.aspect + 1.5f, 0, 0);
        // Far off and scaled up until it reaches into the view.
        var big = Make("big", 0, Color.yellow);
        big.transform.position = new Vector3(-60, 0, 10);
        // The unit cube becomes 120 wide and spans x from -120 to 0, up to the middle of the view.
        // Culling by position or by unscaled bounds would lose it.
        big.transform.localScale = new Vector3(120, 1, 1);

        list.Build(cam);
        Assert.Equal(new[] { Color.red, Color.white, Color.yellow }.OrderBy(c => c.b + c.g), DrawnColors().OrderBy(c => c.b + c.g));
        // The two culled are "behind" and "far left", which has the same position as "big" but not
        // its scale.
        Assert.Equal(2, list.culledCount);

        // Built for a mask alone (no camera to cull for), everything on the layers is listed.
        list.Build(-1);
        Assert.Equal(5, DrawnColors().Count);
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_drop_out_and_come_back()
    {
        var a = Make("a", 0, Color.red);
        var b = Make("b", 0, Color.green);
        // Two ways to drop out, the component's own flag and the object's active state; each must
        // also work in reverse.
        a.enabled = false;
        b.gameObject.SetActive(false);
        list.Build(-1);
        Assert.Empty(DrawnColors());

        a.enabled = true;
        b.gameObject.SetActive(true);
        list.Build(-1);
        Assert.Equal(2, DrawnColors().Count);

        EngineObject.Destroy(a.gameObject);
        // The step lets the destruction take effect before the list is built again.
        host.Step();
        list.Build(-1);
        Assert.Equal(new[] { Color.green }, DrawnColors());
    }

    [Fact]
    public void A_run_draws_only_its_own_renderers_even_when_one_of_another_run_is_switched_off_meanwhile()
    {
        var leftOver = Make("earlier run", 0, Color.red);
        // Starting a second host while the first still exists begins a new run, and the red
        // renderer made before it must no longer be listed.
        using var next = new HeadlessHost();
        var own = Make("this run", 0, Color.green);
        list.Build(-1);
        Assert.Equal(new[] { Color.green }, DrawnColors());

        leftOver.enabled = false;   // not in this run's list: must not take another renderer out of it
        list.Build(-1);
        Assert.Equal(new[] { Color.green }, DrawnColors());
        // The run's own renderer must still be removable after the stray one was switched off.
        own.enabled = false;
        list.Build(-1);
        Assert.Empty(DrawnColors());
    }

    [Fact]
    public void A_block_with_a_colour_shift_draws_the_shifted_tinted_colour()
    {
        // Three renderers share this material, so a shift that leaked into it would also change
        // "plain", which must stay exactly red.
        var shared = new Material(ShaderKind.Transparent, Color.red);
        var plain = Make("plain", 0, default, mat: shared);
        var hue = Make("hue", 0, default, mat: shared);
        var grey = Make("grey", 0, default, mat: shared);
        var tinted = Make("tinted", 0, default, mat: new Material(ShaderKind.Transparent, Color.white));
        var block = new MaterialPropertyBlock();
        block.SetFloat(MaterialPropertyBlock.HueShiftProperty, 1f / 3f);     // red a third of the way round: green
        hue.SetPropertyBlock(block);
        // The block is reused for the next renderer. This works only because SetPropertyBlock has
        // already taken over the values; otherwise "hue" would lose its shift here.
        block.Clear();
        block.SetFloat(MaterialPropertyBlock.GrayscaleProperty, 1f);
        grey.SetPropertyBlock(block);
        block.Clear();
        block.SetColor(MaterialPropertyBlock.TintProperty, Color.blue);
        // The shift is counted in turns: 0.25 + (0.75 - 0.25) * 0.5 = 0.5.
        block.SetFloat(MaterialPropertyBlock.HueShiftProperty, 0.25f);       // blend half way to a shift of 0.5
        block.SetFloat(MaterialPropertyBlock.HueDestinationProperty, 0.75f);
        block.SetFloat(MaterialPropertyBlock.HueBlendProperty, 0.5f);
        tinted.SetPropertyBlock(block);

        list.Build(-1);
        var drawn = DrawnColors();
        Assert.Equal(4, drawn.Count);
        Assert.Contains(drawn, c => c == Color.red);
        Assert.Contains(drawn, c => Near(c, Color.green));
        Assert.Contains(drawn, c => Near(c, new Color(Color.red.grayscale, Color.red.grayscale, Color.red.grayscale)));
        Assert.Contains(drawn, c => Near(c, new Color(1f, 1f, 0f)));  // blue (hue 2/3) shifted by 0.5 turns: hue 1/6
        // Hue conversion leaves small rounding errors, so the differences of the four channels,
        // alpha included, are summed and compared with a tolerance.
        static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 0.02f;
    }

    [Fact]
    public void Renderers_sharing_a_mesh_share_one_batch_and_keep_their_own_colours()
    {
        var shared = new Material(ShaderKind.Lit, Color.white);
        var r1 = Make("1", 0, default, mat: shared);
        // A different material of the same kind, yet it must land in the same batch: the colour
        // travels with the instance and does not split the batch.
        var r2 = Make("2", 0, default, mat: new Material(ShaderKind.Lit, Color.red));
        var r3 = Make("3", 0, default, mat: shared);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.blue);
        // Reaches the instance as flash, beside the colour that replaces the material's white.
        block.SetFloat("_BlinkPriority", 0.5f);
        r3.SetPropertyBlock(block);
        r1.transform.position = new Vector3(4, 0, 0);

        list.Build(-1);
        var batch = Assert.Single(list.opaque);
        Assert.Same(cube, batch.mesh);
        Assert.Equal(3, batch.instances.Count);
        // The colour and the position are checked on the same instance, so values mixed up between
        // renderers would fail.
        Assert.Contains(batch.instances, i => i.color == Color.white && i.model.Translation == new Vector3(4, 0, 0));
        Assert.Contains(batch.instances, i => i.color == Color.red);
        Assert.Contains(batch.instances, i => i.color == Color.blue && i.flash == 0.5f);
        Assert.Equal(Color.white, shared.color);   // the block changed nothing shared
    }

    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy()
    {
        var shared = new Material(ShaderKind.Lit, Color.white);
        var a = Make("a", 0, default, mat: shared);
        var b = Make("b", 0, default, mat: shared);
        // Reading material gives a its own copy, so the red stays with it. sharedMaterial, read
        // below for b, still returns the common object.
        a.material!.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        list.Build(-1);
        Assert.Equal(new[] { Color.red, Color.white }.OrderBy(c => c.g), DrawnColors().OrderBy(c => c.g));
    }

    [Fact]
    public void Sub_meshes_take_their_materials_and_blended_ones_go_last()
    {
        var b = new MeshBuilder();
        b.Append(cube, Matrix4x4.Identity, Color.white);
        // What is appended from here on goes into sub-mesh 1, so the mesh has two parts to be
        // given different materials.
        b.subMesh = 1;
        b.Append(cube, Matrix4x4.CreateTranslation(0, 1, 0), Color.white);
        var twoPart = b.ToMesh("TwoPart");
        var r = Make("car", 0, default, mesh: twoPart);
        // Materials match sub-meshes by position: the gray Lit one takes part 0, the
        // half-transparent red one part 1.
        r.sharedMaterials = new[] { new Material(ShaderKind.Lit, Color.gray), new Material(ShaderKind.Transparent, Color.red.WithAlpha(0.5f)) };

        list.Build(-1);
        // One renderer ends up in both lists, split by the shader kind of each part's material.
        var opaque = Assert.Single(list.opaque);
        Assert.Equal(0, opaque.subMesh);
        Assert.Equal(Color.gray, opaque.instances[0].color);
        var blended = Assert.Single(list.transparent);
        Assert.Equal(1, blended.subMesh);
    }
}
