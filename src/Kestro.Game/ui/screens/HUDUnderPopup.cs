using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Keeps the match HUD's top bar from showing half under a popup: while a popup is up over the match (the pause,
/// the lose popup), each piece of the bar that the popup's plate covers fades out, and fades back once the popup
/// is gone. Pieces clear of the plate (a tall window's bar over a popup in the middle) stay as they are.
/// </summary>
public sealed class HUDUnderPopup : Component
{
    /// <summary>Seconds of a fade, on the unscaled clock (a pause stops the game's).</summary>
    public const float FadeSeconds = 0.15f;

    RectTransform[] m_pieces = Array.Empty<RectTransform>();
    /// <summary>Per piece, what it draws (its coin icon may stand out of its plate).</summary>
    RectTransform[][] m_drawn = Array.Empty<RectTransform[]>();
    CanvasGroup[] m_groups = Array.Empty<CanvasGroup>();
    readonly Vector3[] m_corners = new Vector3[4];

    /// <summary>Takes the bar's pieces (each gets a group to fade it).</summary>
    internal void Init(params RectTransform[] pieces)
    {
        m_pieces = pieces;
        m_groups = pieces.Select(p => p.gameObject.AddComponent<CanvasGroup>()).ToArray();
        m_drawn = pieces.Select(p => p.GetComponentsInChildren<Graphic>(true).Select(g => g.rectTransform).Append(p).ToArray()).ToArray();
    }

    /// <summary>Whether piece <paramref name="i"/> is faded out (or fading out) now.</summary>
    public bool IsHidden(int i) => m_groups[i].alpha < 1f && !m_groups[i].blocksRaycasts;

    protected override void Update()
    {
        var plate = CoveringPlate();
        float step = runtime.time.unscaledDeltaTime / FadeSeconds;
        for (int i = 0; i < m_pieces.Length; i++)
        {
            bool covered = false;
            if (plate != null)
                foreach (var part in m_drawn[i])
                    covered |= part.gameObject.activeInHierarchy && Overlaps(part, plate);
            var group = m_groups[i];
            group.alpha = covered ? MathF.Max(0f, group.alpha - step) : MathF.Min(1f, group.alpha + step);
            group.interactable = group.blocksRaycasts = !covered;
        }
    }

    /// <summary>The plate of the popup up over this panel, if any.</summary>
    RectTransform? CoveringPlate()
    {
        var ui = GetComponentInParent<GamePanel>()?.UIManager;
        if (ui?.activePopup is not { } popup || !popup.gameObject.activeInHierarchy) return null;
        return popup.GetComponent<ScreenFit>()?.plate;
    }

    bool Overlaps(RectTransform a, RectTransform b)
    {
        a.GetWorldCorners(m_corners);
        float ax0 = MathF.Min(m_corners[0].X, m_corners[2].X), ax1 = MathF.Max(m_corners[0].X, m_corners[2].X);
        float ay0 = MathF.Min(m_corners[0].Y, m_corners[2].Y), ay1 = MathF.Max(m_corners[0].Y, m_corners[2].Y);
        b.GetWorldCorners(m_corners);
        float bx0 = MathF.Min(m_corners[0].X, m_corners[2].X), bx1 = MathF.Max(m_corners[0].X, m_corners[2].X);
        float by0 = MathF.Min(m_corners[0].Y, m_corners[2].Y), by1 = MathF.Max(m_corners[0].Y, m_corners[2].Y);
        // A touch along an edge is not a cover.
        return MathF.Min(ax1, bx1) - MathF.Max(ax0, bx0) > 2f && MathF.Min(ay1, by1) - MathF.Max(ay0, by0) > 2f;
    }
}
