using Kestro.Engine;

namespace Kestro;

/// <summary>
/// Tint and colour shift (hue, saturation, value, grey-out) of a flat world sprite — a quad or disc drawn by
/// the renderer on the same object — written into that renderer's property block, so sprites can share one
/// material and still differ. A property is written only where the renderer's material declares it
/// (<see cref="NewMaterial"/> makes one that declares them all). <see cref="BlendHue"/> glides the hue to a
/// new shift over time.
/// </summary>
public class KestroSpriteRenderer : Component
{
    public Color color = Color.white;
    public float hueShift;
    public float saturation = 1f;
    public float value = 1f;
    public float grayscale;

    Renderer? m_renderer;
    MaterialPropertyBlock? m_block;
    internal Tween? m_blendTween;

    /// <summary>The renderer on the same object that draws the sprite.</summary>
    public Renderer? renderer => m_renderer != null ? m_renderer : m_renderer = GetComponent<Renderer>();

    /// <summary>This sprite's property block (made on first use).</summary>
    public MaterialPropertyBlock propertyBlock => m_block ??= new MaterialPropertyBlock();

    /// <summary>A sprite material (see-through unless told otherwise) that takes every colour-shift property.</summary>
    public static Material NewMaterial(Color color, Texture? texture = null, ShaderKind shader = ShaderKind.Transparent)
    {
        var m = new Material(shader, color) { name = "Sprite", mainTexture = texture };
        m.SetFloat(MaterialPropertyBlock.HueShiftProperty, 0f);
        m.SetFloat(MaterialPropertyBlock.SaturationProperty, 1f);
        m.SetFloat(MaterialPropertyBlock.ValueProperty, 1f);
        m.SetFloat(MaterialPropertyBlock.GrayscaleProperty, 0f);
        m.SetColor(MaterialPropertyBlock.TintProperty, Color.white);
        m.SetFloat(MaterialPropertyBlock.HueDestinationProperty, 0f);
        m.SetFloat(MaterialPropertyBlock.HueBlendProperty, 0f);
        return m;
    }

    protected override void Awake() => UpdatePropertyBlock(hueShift, saturation, value, grayscale, color);

    protected override void OnDestroy() => m_blendTween?.Kill();

    /// <summary>Writes the five settings (where the material has them) into the renderer's block.</summary>
    public void UpdatePropertyBlock(float hue, float sat, float val, float g_amount, Color tint)
    {
        hueShift = hue; saturation = sat; value = val; grayscale = g_amount; color = tint;
        if (Begin() is not { } b) return;
        SetFloat(b, MaterialPropertyBlock.HueShiftProperty, hue);
        SetFloat(b, MaterialPropertyBlock.SaturationProperty, sat);
        SetFloat(b, MaterialPropertyBlock.ValueProperty, val);
        SetFloat(b, MaterialPropertyBlock.GrayscaleProperty, g_amount);
        if (Has(MaterialPropertyBlock.TintProperty)) b.SetColor(MaterialPropertyBlock.TintProperty, tint);
        End(b);
    }

    public void SetHSV(float hue, float sat, float val)
    {
        hueShift = hue; saturation = sat; value = val;
        if (Begin() is not { } b) return;
        SetFloat(b, MaterialPropertyBlock.HueShiftProperty, hue);
        SetFloat(b, MaterialPropertyBlock.SaturationProperty, sat);
        SetFloat(b, MaterialPropertyBlock.ValueProperty, val);
        End(b);
    }

    public void SetHueShift(float hue) { hueShift = hue; WriteFloat(MaterialPropertyBlock.HueShiftProperty, hue); }
    public void SetSaturation(float sat) { saturation = sat; WriteFloat(MaterialPropertyBlock.SaturationProperty, sat); }
    public void SetValue(float val) { value = val; WriteFloat(MaterialPropertyBlock.ValueProperty, val); }
    public void SetGrayScale(float amount) { grayscale = amount; WriteFloat(MaterialPropertyBlock.GrayscaleProperty, amount); }

    // The blend's tween and its callbacks are made once per sprite and played again for every blend.
    Action<float>? m_writeBlend;
    Action? m_blendDone;
    float m_blendTo;

    /// <summary>Glides the hue shift to <paramref name="to"/>; a blend already running stops there and never finishes.</summary>
    public Tween BlendHue(float to, float duration, Ease ease)
    {
        WriteFloat(MaterialPropertyBlock.HueDestinationProperty, to);
        m_blendTo = to;
        if (m_blendTween is FloatTween { IsActive: true } again)
        {
            again.PlayAgain(0f, 1f, duration);
            again.SetEase(ease);
            return again;
        }
        m_writeBlend ??= f => WriteFloat(MaterialPropertyBlock.HueBlendProperty, f);
        m_blendDone ??= FinishBlend;
        m_blendTween = runtime.tweens.Float(0f, 1f, duration, m_writeBlend)
            .SetEase(ease).SetTarget(this).SetAutoKill(false)
            .OnComplete(m_blendDone);
        return m_blendTween;
    }

    void FinishBlend()
    {
        hueShift = m_blendTo;
        if (Begin() is not { } b) return;
        SetFloat(b, MaterialPropertyBlock.HueShiftProperty, m_blendTo);
        SetFloat(b, MaterialPropertyBlock.HueBlendProperty, 0f);
        End(b);
    }

    bool Has(string property) => renderer?.sharedMaterial?.HasProperty(property) == true;

    void SetFloat(MaterialPropertyBlock b, string property, float v)
    {
        if (Has(property)) b.SetFloat(property, v);
    }

    void WriteFloat(string property, float v)
    {
        if (Begin() is not { } b) return;
        SetFloat(b, property, v);
        End(b);
    }

    /// <summary>The renderer's block, read into this sprite's own; null when there is no renderer.</summary>
    MaterialPropertyBlock? Begin()
    {
        var r = renderer;
        if (r == null) return null;
        var b = propertyBlock;
        r.GetPropertyBlock(b);
        return b;
    }

    void End(MaterialPropertyBlock b) => renderer!.SetPropertyBlock(b);
}
