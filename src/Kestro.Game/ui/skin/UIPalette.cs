using Kestro.Engine;

namespace Kestro.UI;

/// <summary>The game's UI colours, in one place. Styles in <see cref="UISkin"/> are made of these.</summary>
public static class UIPalette
{
    /// <summary>Outlines, borders and dark ink.</summary>
    public static readonly Color Ink = Color.FromHex("#262B31");
    public static readonly Color Text = Color.white;
    /// <summary>Titles and the win banner.</summary>
    public static readonly Color Title = Color.FromHex("#FFE68A");
    /// <summary>The drop shade under titles.</summary>
    public static readonly Color TitleShade = Color.FromHex("#FF9A2E");
    /// <summary>Lit pieces of the HUD (collected keys).</summary>
    public static readonly Color Accent = Color.FromHex("#3FD0FF");
    /// <summary>An empty slot: a faint white.</summary>
    public static readonly Color Slot = new(1f, 1f, 1f, 0.18f);

    /// <summary>Translucent dark plates behind HUD texts.</summary>
    public static readonly Color Plate = new(0.1f, 0.11f, 0.14f, 0.72f);
    public static readonly Color BarTop = new(0.15f, 0.17f, 0.2f, 0.85f);
    public static readonly Color BarBottom = new(0.08f, 0.09f, 0.11f, 0.85f);
    /// <summary>The band behind a banner across the screen.</summary>
    public static readonly Color Band = new(0.08f, 0.08f, 0.1f, 0.6f);
    /// <summary>Darkens the scene behind a popup.</summary>
    public static readonly Color Veil = new(0.03f, 0.04f, 0.06f, 0.66f);
    /// <summary>A popup's window: opaque, so nothing of the scene shows through its text.</summary>
    public static readonly Color WindowTop = Color.FromHex("#2E343D");
    public static readonly Color WindowBottom = Color.FromHex("#1A1E24");

    public static readonly Color MainTop = Color.FromHex("#7BE27E");
    public static readonly Color MainBottom = Color.FromHex("#2E9E44");
    public static readonly Color SecondaryTop = Color.FromHex("#5AA9FF");
    public static readonly Color SecondaryBottom = Color.FromHex("#2F6FD0");
    public static readonly Color DisabledTop = Color.FromHex("#A3A9B1");
    public static readonly Color DisabledBottom = Color.FromHex("#6E747C");
    public static readonly Color RewardedTop = Color.FromHex("#FFD25A");
    public static readonly Color RewardedBottom = Color.FromHex("#F08A1C");
    /// <summary>Notification badges.</summary>
    public static readonly Color Badge = Color.FromHex("#EE4D4D");
}
