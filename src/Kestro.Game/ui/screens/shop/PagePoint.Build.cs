using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

// A page dot: a faint ring with the gold dot that grows inside it on the current page.
public partial class PagePoint
{
    /// <summary>One dot of the shop's page row (the row makes one a page).</summary>
    internal static Template Template() => new("PagePoint", () =>
    {
        var go = new GameObject("PagePoint", typeof(RectTransform));
        go.Rect().sizeDelta = new Vector2(44, 44);
        UISkin.Picture(go, Sprite.Circle(5f, UIPalette.Ink), UIPalette.PageRing);
        var dot = UILayout.Fill(go.transform, "Dot");
        dot.Rect().Stretch(8, 8, 8, 8);
        UISkin.Picture(dot, Sprite.Circle(), UIPalette.Title);
        dot.transform.localScale = Vector3.Zero;
        go.AddComponent<PagePoint>().Init(dot.transform);
        return go;
    });
}
