using Kestro.Engine;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The strip of the current world on the main menu: one slot per level of the world (the bonus level's slot
/// wider and marked), done slots filled, the next level's slot blinking, and the pictures of this world and
/// the next at its ends.
/// </summary>
public class LevelProgressionContainer : Component
{
    public LayoutElement?[] m_levelLayoutElementArray = [];
    public GameObject?[] m_bonusIconGOArray = [];
    public Image?[] m_fillImgArray = [];
    public Image?[] m_strokeImgArray = [];
    public Image?[] m_worldPreviewImgArray = [];
    /// <summary>Done, current, current blink, to come.</summary>
    public Color[] m_fillColors = [Color.white, Color.white, Color.white, Color.white];
    public Sprite?[] m_worldPreviewSpriteArray = [];
    /// <summary>Normal slot, bonus slot.</summary>
    public Sprite?[] m_strokeSpriteArray = [];
    public int m_levelCountPerWorld = 4;
    public int m_bonusLevelIndex = 1;
    /// <summary>Preferred widths of a normal and of the bonus slot.</summary>
    public float m_slotWidth = 30f, m_bonusSlotWidth = 50f;
    /// <summary>Shows "WORLD " and the world's number (optional).</summary>
    public Text? m_worldTitle;

    Tween? m_blinkTween;

    /// <summary>The world shown (0 for the first).</summary>
    public int world { get; private set; }
    /// <summary>The slot of the next level in its world.</summary>
    public int currentSlot { get; private set; }

    protected override void OnDisable() { m_blinkTween?.Kill(); m_blinkTween = null; }

    public void UpdateProgress()
    {
        int per = Math.Max(1, m_levelCountPerWorld);
        int n = Math.Max(0, Kestro.UI.UIContext.datas.totalLevelDoneCount);
        world = n / per;
        if (m_worldTitle != null) m_worldTitle.text = "WORLD " + (world + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sprites = m_worldPreviewSpriteArray;
        if (sprites.Length > 0)
        {
            if (m_worldPreviewImgArray.Length > 0 && m_worldPreviewImgArray[0] is { } here) here.sprite = sprites[world % sprites.Length];
            if (m_worldPreviewImgArray.Length > 1 && m_worldPreviewImgArray[1] is { } next) next.sprite = sprites[(world + 1) % sprites.Length];
        }
        m_blinkTween?.Kill();
        m_blinkTween = null;
        int p = n % per;
        currentSlot = p;
        for (int i = 0; i < m_levelLayoutElementArray.Length; i++)
        {
            bool bonus = i == m_bonusLevelIndex;
            if (m_levelLayoutElementArray[i] is { } layout) layout.preferredWidth = layout.flexibleWidth = bonus ? m_bonusSlotWidth : m_slotWidth;
            if (i < m_strokeImgArray.Length && m_strokeImgArray[i] is { } stroke && m_strokeSpriteArray.Length > 1)
                stroke.sprite = m_strokeSpriteArray[bonus ? 1 : 0];
            if (i < m_bonusIconGOArray.Length) m_bonusIconGOArray[i]?.SetActive(bonus);
            if (i >= m_fillImgArray.Length || m_fillImgArray[i] is not { } fill) continue;
            if (i < p) fill.color = m_fillColors[0];
            else if (i > p) fill.color = m_fillColors[3];
            else
            {
                fill.color = m_fillColors[1];
                var blink = m_fillColors[2];
                m_blinkTween = Tweens.To(() => fill.color, c => fill.color = c, blink, 0.7f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(fill);
            }
        }
    }
}
