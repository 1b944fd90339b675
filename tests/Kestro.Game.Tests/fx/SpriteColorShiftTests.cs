/*
 * Wakes sprites with chosen materials under a headless host and reads back the property block that
 * each sprite wrote to its renderer. Sprite builds the object and Block fetches its values, so the
 * assertions see what the renderer holds and not just the component's fields. The tests cover the
 * values written on waking and by later calls, a timed hue blend, and a group handing its settings
 * down. The test framework makes a new instance of the class for each test, so every test has its
 * own host, disposed afterwards.
 */
using System.Numerics;
using Kestro.Engine;

namespace Kestro.Tests;

/// <summary>World sprites: their colour shift goes into the renderer's block where the material takes it, and hue blends.</summary>
public class SpriteColorShiftTests : IDisposable
{
    readonly HeadlessHost m_host = new(60);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The object stays inactive until setup has run, so the values set there are already in place
    /// when the component wakes. Activating it earlier would test a later change instead of the
    /// values present on creation.
    /// </summary>
    static KestroSpriteRenderer Sprite(Material material, Transform? parent = null, Action<KestroSpriteRenderer>? setup = null)
    {
        var go = new GameObject("Sprite");
        go.SetActive(false);   // set up before it wakes
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Disc(0.5f);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        var sprite = go.AddComponent<KestroSpriteRenderer>();
        setup?.Invoke(sprite);
        go.SetActive(true);
        return sprite;
    }

    /// <summary>
    /// Fills a fresh block on each call, so a block read earlier does not show later changes and
    /// has to be fetched again after each step.
    /// </summary>
    static MaterialPropertyBlock Block(KestroSpriteRenderer s)
    {
        var b = new MaterialPropertyBlock();
        s.renderer!.GetPropertyBlock(b);
        return b;
    }

    [Fact]
    public void The_settings_reach_the_block_on_creation_and_only_where_the_material_takes_them()
    {
        var full = Sprite(KestroSpriteRenderer.NewMaterial(Color.red), setup: s => { s.hueShift = 0.5f; s.color = Color.green; });
        var b = Block(full);
        Assert.Equal(0.5f, b.GetFloat(MaterialPropertyBlock.HueShiftProperty));
        Assert.Equal(Color.green, b.GetColor(MaterialPropertyBlock.TintProperty));

        // A material that knows the shift but no tint: the tint is left alone while the rest is set.
        var noTint = new Material(ShaderKind.Transparent, Color.red);
        // Setting a property, even to 0, is what makes the material count as having it. Saturation
        // and tint are not set here, and the block must then lack both.
        noTint.SetFloat(MaterialPropertyBlock.HueShiftProperty, 0f);
        noTint.SetFloat(MaterialPropertyBlock.GrayscaleProperty, 0f);
        var partial = Sprite(noTint);
        partial.UpdatePropertyBlock(0.25f, 0.5f, 0.5f, 1f, Color.blue);
        b = Block(partial);
        Assert.False(b.HasColor(MaterialPropertyBlock.TintProperty));
        Assert.False(b.HasFloat(MaterialPropertyBlock.SaturationProperty));
        Assert.Equal((0.25f, 1f), (b.GetFloat(MaterialPropertyBlock.HueShiftProperty), b.GetFloat(MaterialPropertyBlock.GrayscaleProperty)));

        partial.SetGrayScale(0f);
        // The hue goes from 0.5 back to 0 while the green tint stays: white times green is (0, 1,
        // 0), and a value of 0.5 halves it to (0, 0.5, 0).
        full.SetHSV(0f, 1f, 0.5f);
        Assert.Equal(0f, Block(partial).GetFloat(MaterialPropertyBlock.GrayscaleProperty));
        Assert.Equal(new Color(0f, 0.5f, 0f), Block(full).ApplyColorShift(Color.white)); // tinted green, half value
    }

    [Fact]
    public void A_hue_blend_ends_on_its_shift_and_a_second_blend_replaces_the_first_for_good()
    {
        var s = Sprite(KestroSpriteRenderer.NewMaterial(Color.white));
        s.BlendHue(0.2f, 1f, Ease.Linear);
        // Half of a linear one-second blend should read about 0.5; the range leaves room for whole
        // frames.
        m_host.RunSeconds(0.5f);
        float midway = Block(s).GetFloat(MaterialPropertyBlock.HueBlendProperty);
        Assert.InRange(midway, 0.4f, 0.6f);

        // The second blend starts over from no blend at all, and the first never lands on its own shift.
        s.BlendHue(0.7f, 0.5f, Ease.Linear);
        m_host.Step(2);
        // The first blend stood near 0.5, so a reading of at most 0.1 shows that the progress
        // restarted. The shift itself is still 0, because it changes only when a blend finishes.
        Assert.InRange(Block(s).GetFloat(MaterialPropertyBlock.HueBlendProperty), 0f, 0.1f);
        Assert.Equal(0f, s.hueShift);
        // One second outlasts both the new blend and the half second the first had left. On
        // landing, the target becomes the shift and the blend amount returns to 0.
        m_host.RunSeconds(1f);
        var b = Block(s);
        Assert.Equal((0.7f, 0f), (b.GetFloat(MaterialPropertyBlock.HueShiftProperty), b.GetFloat(MaterialPropertyBlock.HueBlendProperty)));
        Assert.Equal(0.7f, s.hueShift);
    }

    [Fact]
    public void A_group_pushes_its_settings_to_the_active_sprites_below_it()
    {
        var root = new GameObject("Sign");
        var a = Sprite(KestroSpriteRenderer.NewMaterial(Color.white), root.transform);
        var hidden = Sprite(KestroSpriteRenderer.NewMaterial(Color.white), root.transform);
        // Hidden before the group is added, so the group's list holds only the active sprite and
        // the push passes this one by.
        hidden.gameObject.SetActive(false);
        var group = root.AddComponent<KestroSpriteGroup>();
        Assert.Equal(new[] { a }, group.sprites);

        group.grayscale = 1f;
        group.color = Color.red;
        group.UpdateAspect();
        Assert.Equal((1f, Color.red), (Block(a).GetFloat(MaterialPropertyBlock.GrayscaleProperty), a.color));
        Assert.Equal(0f, hidden.grayscale);
    }
}
