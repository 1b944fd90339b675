using System.Numerics;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro;

// A tab: a blue face that turns gold while it is the current tab, the family's icon and name.
public partial class ShopTabBtn
{
    /// <summary>What the builder hands the tab (see <see cref="Template"/>).</summary>
    internal sealed record Parts(PushButton button, Image icon, Text name, GameObject currentLook);

    static readonly PlateStyle Face = new(UIPalette.SecondaryTop, UIPalette.SecondaryBottom, 44f, 6f, UIPalette.Ink);
    static readonly PlateStyle CurrentFace = new(UIPalette.TabOnTop, UIPalette.TabOnBottom, 44f, 6f, UIPalette.Ink);

    /// <summary>One tab of the shop's bar (the shop makes one a family).</summary>
    internal static Template Template() => new("ShopTabBtn", () =>
    {
        var go = new GameObject("ShopTabBtn", typeof(RectTransform));
        go.Rect().Place(UIAnchor.Center, new Vector2(310, 160), Vector2.Zero);
        UISkin.Plate(go, Face).raycastTarget = true;   // the face takes the clicks
        var current = UILayout.Fill(go.transform, "Current");
        UISkin.Plate(current, CurrentFace);
        current.SetActive(false);
        var icon = UISkin.Icon(go.transform, "Icon", "star");
        icon.Place(UIAnchor.Left, new Vector2(76, 76), new Vector2(18, 0));
        icon.preserveAspect = true;
        // The longest family name still leaves a gap after the icon.
        var label = UISkin.Label(go.transform, "Name", "", UISkin.body with { size = 39f });
        label.Fill(left: 110, right: 10);
        var button = go.AddComponent<PushButton>();
        button.m_bounceOnClick = true;
        go.AddComponent<ShopTabBtn>().Init(new Parts(button, icon, label, current));
        return go;
    });
}
