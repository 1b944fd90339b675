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

    // The framed popups (settings, rating, controls, replays): a slate plate under a gold title banner.

    /// <summary>A framed popup's plate.</summary>
    public static readonly Color PopupTop = Color.FromHex("#39424E");
    public static readonly Color PopupBottom = Color.FromHex("#232931");
    /// <summary>Darkens the scene behind a framed popup.</summary>
    public static readonly Color PopupBackdrop = new(0.03f, 0.04f, 0.06f, 0.8f);
    /// <summary>The gold of a framed popup's title banner, over <see cref="TitleShade"/>.</summary>
    public static readonly Color BannerTop = Color.FromHex("#FFC83D");

    /// <summary>A framed popup's close button: red.</summary>
    public static readonly Color CloseTop = Color.FromHex("#FF6B6B");
    public static readonly Color CloseBottom = Color.FromHex("#C73B3B");
    /// <summary>A list row of a framed popup (an action on the controls page): a muted slate.</summary>
    public static readonly Color RowTop = Color.FromHex("#4A5562");
    public static readonly Color RowBottom = Color.FromHex("#343C46");
    /// <summary>A text field (the player's name): dark, with a light edge.</summary>
    public static readonly Color FieldTop = Color.FromHex("#151A20");
    public static readonly Color FieldBottom = Color.FromHex("#242B34");
    public static readonly Color FieldBorder = Color.FromHex("#8FA0B3");
    /// <summary>A plate over everything (the name while it is typed): nearly opaque.</summary>
    public static readonly Color Overlay = new(0.05f, 0.06f, 0.08f, 0.97f);

    // The main menu.

    /// <summary>An upgrade card: white going to a cool grey.</summary>
    public static readonly Color CardTop = Color.white;
    public static readonly Color CardBottom = Color.FromHex("#DCE3EA");
    /// <summary>The plate of a maxed upgrade.</summary>
    public static readonly Color MaxPlate = new(0.2f, 0.22f, 0.27f, 0.9f);
    /// <summary>The heads of the health and income cards (the speed card's is the secondary blue).</summary>
    public static readonly Color HealthTop = Color.FromHex("#FF6B6B");
    public static readonly Color HealthBottom = Color.FromHex("#C93A3A");
    public static readonly Color IncomeTop = Color.FromHex("#FFC83D");
    public static readonly Color IncomeBottom = Color.FromHex("#D98A1E");
    /// <summary>The world strip's slots: done, the current one (blinking to the lighter gold), still to come.</summary>
    public static readonly Color SlotDone = Color.FromHex("#5CCB5F");
    public static readonly Color SlotCurrent = Color.FromHex("#FFC83D");
    public static readonly Color SlotBlink = Color.FromHex("#FFF2B8");
    public static readonly Color SlotToCome = new(1f, 1f, 1f, 0.22f);

    /// <summary>The light shade over the arena behind the menu.</summary>
    public static readonly Color MenuShade = new(0.04f, 0.05f, 0.09f, 0.28f);
    /// <summary>The next world's picture on the strip: greyed.</summary>
    public static readonly Color NextWorld = new(0.7f, 0.7f, 0.7f, 1f);

    // The reward rooms (chest room, bonus cards).

    /// <summary>A reward room's backdrop: deep blue.</summary>
    public static readonly Color RoomTop = Color.FromHex("#2C3A66");
    public static readonly Color RoomBottom = Color.FromHex("#151B33");
    /// <summary>The gold rays behind the best chest and the keys that pop up.</summary>
    public static readonly Color RoomGlow = new(1f, 0.86f, 0.35f, 0.55f);
    /// <summary>The soft shadow under a chest.</summary>
    public static readonly Color RoomShadow = new(0f, 0f, 0f, 0.3f);
    /// <summary>A bonus card's face: purple for an item, white for a small coin amount (gold for a big one).</summary>
    public static readonly Color ItemCardTop = Color.FromHex("#B48CFF");
    public static readonly Color ItemCardBottom = Color.FromHex("#6A3FC8");
    public static readonly Color CoinCardTop = Color.white;
    public static readonly Color CoinCardBottom = Color.FromHex("#CBD5DF");

    // The item unlock popup (the daily gift, a won item).

    /// <summary>Its window: a deep blue.</summary>
    public static readonly Color GiftTop = Color.FromHex("#3A4A7A");
    public static readonly Color GiftBottom = Color.FromHex("#1E2746");
    /// <summary>The gold rays and the pale glow behind the prize.</summary>
    public static readonly Color GiftRays = new(1f, 0.86f, 0.35f, 0.55f);
    public static readonly Color GiftGlow = new(1f, 0.95f, 0.75f, 0.22f);

    // The end screens (win, lose, leave): a bluer window, their buttons and badges.

    /// <summary>The end screens' window: a bluer slate than <see cref="WindowTop"/>.</summary>
    public static readonly Color DialogTop = Color.FromHex("#33404F");
    public static readonly Color DialogBottom = Color.FromHex("#1C232C");
    /// <summary>Darkens the scene behind an end screen's window (a little lighter than <see cref="Veil"/>).</summary>
    public static readonly Color DialogVeil = new(0.03f, 0.04f, 0.06f, 0.62f);
    /// <summary>Second lines under a title (the level, a hint).</summary>
    public static readonly Color SoftText = Color.FromHex("#C9D3DD");
    /// <summary>The wrecked car drawn on the lose popup: a pale grey.</summary>
    public static readonly Color Wreck = new(0.75f, 0.78f, 0.82f, 1f);
    /// <summary>A wrecked car's icon in the match's row of cars and the red cross over it.</summary>
    public static readonly Color WreckedCar = new(0.42f, 0.44f, 0.48f, 0.75f);
    public static readonly Color WreckCross = Color.FromHex("#FF3B30");
    /// <summary>White at a quarter: the frame round the player's car icon, a list's picture while it is empty.</summary>
    public static readonly Color Faint = new(1f, 1f, 1f, 0.25f);
    /// <summary>A match won and lost in a list of matches (a replay that cannot be played says why in the lost colour); a kept one.</summary>
    public static readonly Color Won = Color.FromHex("#7BE27E");
    public static readonly Color Lost = Color.FromHex("#FF8A7A");
    public static readonly Color Kept = Color.FromHex("#FFC83D");
    /// <summary>The player's name while it is being typed in the settings.</summary>
    public static readonly Color NameEditing = new(1f, 0.9f, 0.45f);
    /// <summary>Darkens the other bonus cards behind the chosen one while it is zoomed.</summary>
    public static readonly Color ZoomVeil = new(0.02f, 0.03f, 0.06f, 0.75f);
    /// <summary>The arrow to the garage to head for.</summary>
    public static readonly Color GarageArrow = Color.FromHex("#FFD23F");
    /// <summary>A loss: the lose popup's title and its cross.</summary>
    public static readonly Color Danger = Color.FromHex("#FF7A6B");
    /// <summary>The way on (CONTINUE, WATCH REPLAY): a lighter blue over <see cref="SecondaryBottom"/>.</summary>
    public static readonly Color OnwardTop = Color.FromHex("#6FC3FF");
    /// <summary>The quiet answers (NO THANKS, QUIT, KEEP): grey.</summary>
    public static readonly Color QuietTop = Color.FromHex("#8D98A5");
    public static readonly Color QuietBottom = Color.FromHex("#59636F");
    /// <summary>A bonus collect or second chance: gold over <see cref="RewardedBottom"/>.</summary>
    public static readonly Color BonusTop = Color.FromHex("#FFD45A");
    /// <summary>The win panel's veil: darker and a little bluer than the popups'.</summary>
    public static readonly Color WinVeil = new(0.03f, 0.04f, 0.07f, 0.74f);
    /// <summary>The faint gold rays turning behind the trophy.</summary>
    public static readonly Color Rays = new(1f, 0.86f, 0.4f, 0.22f);
    /// <summary>The dark track of a bar or of the multiplier strip.</summary>
    public static readonly Color Track = new(0.05f, 0.06f, 0.08f, 0.85f);
    /// <summary>A bar's green fill and the glow that runs over it.</summary>
    public static readonly Color GaugeTop = Color.FromHex("#9BF06A");
    public static readonly Color GaugeBottom = Color.FromHex("#3DB53F");
    public static readonly Color GaugeGlow = Color.FromHex("#E9FFB8");
    /// <summary>The round frame behind an item's picture.</summary>
    public static readonly Color ItemFrame = Color.FromHex("#46566A");
    /// <summary>Greys out what cannot be used now (the multiplier strip without its bonus).</summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    /// <summary>The multiplier strip's zones, from the ends to the middle.</summary>
    public static readonly Color ZoneBlue = Color.FromHex("#3E8DE0");
    public static readonly Color ZoneGreen = Color.FromHex("#3DB86A");
    public static readonly Color ZoneGold = Color.FromHex("#F2A51F");
    /// <summary>The corner badges of the bonus ("BONUS") and free ("FREE") kinds.</summary>
    public static readonly Color BonusBadge = Color.FromHex("#9B5CFF");
    public static readonly Color FreeBadge = Color.FromHex("#FF5C8A");

    // The shop.

    /// <summary>Its backdrop over the arena: a deep blue.</summary>
    public static readonly Color ShopTop = Color.FromHex("#2C3E5C");
    public static readonly Color ShopBottom = Color.FromHex("#121826");
    /// <summary>The plate the preview picture stands on.</summary>
    public static readonly Color StageTop = Color.FromHex("#4F6A92");
    public static readonly Color StageBottom = Color.FromHex("#22304A");
    /// <summary>An item button's card: slate while the item is locked, white once it is owned.</summary>
    public static readonly Color LockedCardTop = Color.FromHex("#4A5667");
    public static readonly Color LockedCardBottom = Color.FromHex("#333C4A");
    public static readonly Color OwnedCardTop = Color.white;
    public static readonly Color OwnedCardBottom = Color.FromHex("#D3DCE6");
    /// <summary>The equipped item's frame and tick: the main buttons' green.</summary>
    public static readonly Color Equipped = MainTop;
    /// <summary>The current tab: the gold of the rewarded buttons.</summary>
    public static readonly Color TabOnTop = RewardedTop;
    public static readonly Color TabOnBottom = RewardedBottom;
    /// <summary>A locked item's icon: dimmed, but light enough on the locked card to make out what could be won.</summary>
    public static readonly Color LockedIcon = new(0.62f, 0.66f, 0.74f, 0.9f);
    /// <summary>The faint chevrons beside the preview that say it turns with a drag, and a page dot's ring.</summary>
    public static readonly Color DragHint = Color.white.WithAlpha(0.35f);
    public static readonly Color PageRing = Color.white.WithAlpha(0.25f);
    /// <summary>The dark ink line round the preview's model, so it reads like the shop's drawn icons.</summary>
    public static readonly Color PreviewOutline = new(0.08f, 0.09f, 0.14f, 0.9f);
    /// <summary>The purchase's caption while the coins fall short.</summary>
    public static readonly Color Short = Color.FromHex("#FF8A80");
    /// <summary>The preview's stands: a dark drum, a lighter top and a gold ring.</summary>
    public static readonly Color StandBody = Color.FromHex("#2B3446");
    public static readonly Color StandTop = Color.FromHex("#43526E");
    public static readonly Color StandRing = BannerTop;
}
