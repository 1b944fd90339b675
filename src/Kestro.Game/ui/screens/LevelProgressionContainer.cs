using Kestro.Engine;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// The strip of the current world on the main menu: one slot per level of the world (the bonus level's slot
/// wider and marked), done slots filled, the next level's slot blinking, and the pictures of this world and
/// the next at its ends.
/// </summary>
public class LevelProgressionContainer : Component
{
    LayoutElement[] m_levelLayoutElementArray = [];
    GameObject[] m_bonusIconGOArray = [];
    Image[] m_fillImgArray = [];
    Image[] m_strokeImgArray = [];
    /// <summary>This world's picture and the next one's.</summary>
    Image[] m_worldPreviewImgArray = [];
    /// <summary>Done, current, current blink, to come.</summary>
    public Color[] m_fillColors = [Color.white, Color.white, Color.white, Color.white];
    Sprite[] m_worldPreviewSpriteArray = [];
    /// <summary>Normal slot, bonus slot.</summary>
    Sprite[] m_strokeSpriteArray = [];
    public int m_levelCountPerWorld = 4;
    public int m_bonusLevelIndex = 1;
    /// <summary>Preferred widths of a normal and of the bonus slot.</summary>
    public float m_slotWidth = 30f, m_bonusSlotWidth = 50f;
    /// <summary>Shows "WORLD " and the world's number.</summary>
    Text m_worldTitle = null!;

    /// <summary>One level slot of the strip: its layout element, frame, fill and bonus mark.</summary>
    internal readonly record struct Slot(LayoutElement layout, Image stroke, Image fill, GameObject bonusIcon);

    /// <summary>
    /// Takes the strip's parts from its builder: the title, this world's and the next world's pictures, the
    /// pictures of every world, the slots in order, and the frames of a normal and of the bonus slot.
    /// </summary>
    internal void Init(Text title, Image[] worldPreviews, Sprite[] worldPictures, Slot[] slots, Sprite[] strokes)
    {
        m_worldTitle = title;
        m_worldPreviewImgArray = worldPreviews;
        m_worldPreviewSpriteArray = worldPictures;
        m_levelLayoutElementArray = Array.ConvertAll(slots, s => s.layout);
        m_strokeImgArray = Array.ConvertAll(slots, s => s.stroke);
        m_fillImgArray = Array.ConvertAll(slots, s => s.fill);
        m_bonusIconGOArray = Array.ConvertAll(slots, s => s.bonusIcon);
        m_strokeSpriteArray = strokes;
    }

    /// <summary>This world's picture and the next one's.</summary>
    public IReadOnlyList<Image> worldPreviews => m_worldPreviewImgArray;
    /// <summary>The pictures of the worlds, in order.</summary>
    public IReadOnlyList<Sprite> worldPictures => m_worldPreviewSpriteArray;
    public IReadOnlyList<Image> fills => m_fillImgArray;
    public IReadOnlyList<GameObject> bonusIcons => m_bonusIconGOArray;

    Tween? m_blinkTween;

    /// <summary>The world shown (0 for the first).</summary>
    public int world { get; private set; }
    /// <summary>The slot of the next level in its world.</summary>
    public int currentSlot { get; private set; }

    protected override void OnDisable() { m_blinkTween?.Kill(); m_blinkTween = null; }

    public void UpdateProgress()
    {
        int per = Math.Max(1, m_levelCountPerWorld);
        int n = Math.Max(0, GameSession.Of(this).datas.totalLevelDoneCount);
        world = n / per;
        m_worldTitle.text = "WORLD " + (world + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sprites = m_worldPreviewSpriteArray;
        if (sprites.Length > 0)
        {
            if (m_worldPreviewImgArray.Length > 0) m_worldPreviewImgArray[0].sprite = sprites[world % sprites.Length];
            if (m_worldPreviewImgArray.Length > 1) m_worldPreviewImgArray[1].sprite = sprites[(world + 1) % sprites.Length];
        }
        m_blinkTween?.Kill();
        m_blinkTween = null;
        int p = n % per;
        currentSlot = p;
        for (int i = 0; i < m_levelLayoutElementArray.Length; i++)
        {
            bool bonus = i == m_bonusLevelIndex;
            var layout = m_levelLayoutElementArray[i];
            layout.preferredWidth = layout.flexibleWidth = bonus ? m_bonusSlotWidth : m_slotWidth;
            if (m_strokeSpriteArray.Length > 1)
                m_strokeImgArray[i].sprite = m_strokeSpriteArray[bonus ? 1 : 0];
            m_bonusIconGOArray[i].SetActive(bonus);
            var fill = m_fillImgArray[i];
            if (i < p) fill.color = m_fillColors[0];
            else if (i > p) fill.color = m_fillColors[3];
            else
            {
                fill.color = m_fillColors[1];
                var blink = m_fillColors[2];
                m_blinkTween = runtime.tweens.To(() => fill.color, c => fill.color = c, blink, 0.7f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(fill);
            }
        }
    }
}
