using System.Numerics;
using Kestro.Engine;

namespace Kestro.UI;

/// <summary>
/// A burst of little stars flying out of a UI element and fading, for the moment a prize shows (a chest
/// opening, a card turning over, a key arriving). The stars are made once and reused; their directions are
/// fixed by their index, so a seeded run draws nothing from the game's random stream.
/// </summary>
public class UIBurst : Component
{
    public int count = 12;
    /// <summary>How far the stars fly, in canvas units.</summary>
    public float distance = 230f;
    public float duration = 0.6f;
    public float starSize = 46f;
    public Color[] colors = { Color.white, new(1f, 0.95f, 0.75f) };

    readonly List<Image> m_stars = new();

    /// <summary>True while stars are flying.</summary>
    public bool isPlaying { get; private set; }

    public void Play()
    {
        Stop();
        if (!gameObject.activeInHierarchy || count <= 0) return;
        EnsureStars();
        isPlaying = true;
        for (int i = 0; i < m_stars.Count; i++)
        {
            var star = m_stars[i];
            var rt = star.rectTransform;
            float angle = i * MathF.Tau / m_stars.Count + (i % 2 == 0 ? 0f : 0.21f);
            float reach = distance * (i % 3 == 0 ? 1f : i % 3 == 1 ? 0.78f : 0.62f);
            var to = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            star.gameObject.SetActive(true);
            rt.anchoredPosition = Vector2.Zero;
            rt.localScale = Vector3.One;
            var c = colors.Length > 0 ? colors[i % colors.Length] : Color.white;
            star.color = c;
            float d = duration * (i % 2 == 0 ? 1f : 0.85f);
            // Each star keeps its one move, shrink and fade and plays them again (bursts come again and again).
            var k = m_kept[i];
            k.color = c;
            k.last = i == m_stars.Count - 1;
            if (k.move is { IsActive: true } move) move.SetEase(Ease.OutCubic).PlayAgain(to, d);
            else k.move = rt.DOAnchorPos(to, d).SetEase(Ease.OutCubic).SetTarget(this).SetAutoKill(false);
            if (k.scale is { IsActive: true } scale) scale.SetEase(Ease.InQuad).PlayAgain(new Vector3(0.35f), d);
            else k.scale = rt.DOScale(0.35f, d).SetEase(Ease.InQuad).SetTarget(this).SetAutoKill(false);
            if (k.fade is { IsActive: true } fade) fade.SetEase(Ease.InQuad).PlayAgain(0f, d);
            else k.fade = Fade(star, k, d);
        }
    }

    /// <summary>A star's own tweens, kept from its first burst.</summary>
    sealed class StarTweens
    {
        public ValueTween<Vector2>? move;
        public ValueTween<Vector3>? scale;
        public ValueTween<float>? fade;
        public Action? done;
        public Color color;
        public bool last;

        public void Pause()
        {
            move?.Pause();
            scale?.Pause();
            fade?.Pause();
        }

        public void Kill()
        {
            move?.Kill();
            scale?.Kill();
            fade?.Kill();
        }
    }

    readonly List<StarTweens> m_kept = new();

    // Made apart from Play, so that the closures over the star are made with the tween only.
    ValueTween<float> Fade(Image star, StarTweens k, float d) =>
        runtime.tweens.To(() => star.color.a, a => star.color = new Color(k.color.r, k.color.g, k.color.b, a), 0f, d)
            .SetEase(Ease.InQuad).SetTarget(this).SetAutoKill(false)
            .OnComplete(k.done ??= () => { star.gameObject.SetActive(false); if (k.last) isPlaying = false; });

    public void Stop()
    {
        foreach (var k in m_kept) k.Pause();
        foreach (var s in m_stars) if (s != null) s.gameObject.SetActive(false);
        isPlaying = false;
    }

    protected override void OnDisable() => Stop();

    void EnsureStars()
    {
        if (m_stars.Count == count) return;
        foreach (var s in m_stars) if (s != null) Destroy(s.gameObject);
        m_stars.Clear();
        foreach (var k in m_kept) k.Kill();
        m_kept.Clear();
        var sprite = IconLibrary.Get("star");
        for (int i = 0; i < count; i++)
        {
            var go = UILayout.Node(transform, "Star" + i);
            go.Rect().Place(UIAnchor.Center, new Vector2(starSize, starSize));
            var img = go.AddComponent<Image>();
            img.sprite = sprite;
            img.raycastTarget = false;
            go.SetActive(false);
            m_stars.Add(img);
            m_kept.Add(new StarTweens());
        }
    }
}
