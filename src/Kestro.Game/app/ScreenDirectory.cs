using Kestro.Scene.MainScene;

namespace Kestro;

/// <summary>
/// The screens that <c>--screen NAME</c> can open directly over the main scene. Each entry opens its screen
/// once the main menu is up. The names are checked on the command line, before the scene exists, so every
/// screen is listed here.
/// </summary>
public static class ScreenDirectory
{
    static readonly Dictionary<string, Action<MainSceneUIManager>> s_openers = new(StringComparer.Ordinal)
    {
        ["main"] = _ => { },
        ["menu"] = _ => { },
        ["unlock"] = Kestro.Scene.MainScene.UI.MenuScreens.OpenUnlockForLooking,
        ["settings"] = ui => ui.OpenPopup<Kestro.Scene.MainScene.UI.SettingsPopup>(),
        ["rating"] = ui => ui.OpenPopup<Kestro.Scene.MainScene.UI.RatingPopup>(),
        ["shop"] = Kestro.Scene.MainScene.UI.ShopScreens.Open,
        // A short match played to its end: the game's own flow then opens the win panel or the lose popup.
        ["win"] = _ => Kestro.Scene.MainScene.UI.EndScreenLook.Open(true),
        ["lose"] = _ => Kestro.Scene.MainScene.UI.EndScreenLook.Open(false),
        ["pause"] = Kestro.Scene.MainScene.UI.GameScreens.OpenPausedMatchForLooking,
        ["chest"] = ui => ui.OpenPanel<Kestro.Scene.MainScene.UI.ChestRoomPanel>(),
        ["shop-2"] = ui => Kestro.Scene.MainScene.UI.ShopScreens.Open(ui, 1),
        ["shop-3"] = ui => Kestro.Scene.MainScene.UI.ShopScreens.Open(ui, 2),
        ["cards"] = ui => ui.OpenPanel<Kestro.Scene.MainScene.UI.BonusCardsPanel>(),
        ["controls"] = ui => ui.OpenPopup<Kestro.Scene.MainScene.UI.ControlsPopup>(),
        ["replays"] = Kestro.Scene.MainScene.UI.ReplaysPopup.Open,
    };

    public static IReadOnlyCollection<string> names => s_openers.Keys;

    // The name each screen goes by outside the code (the UI trace, the command line); "game" is the match's own panel.
    static readonly Dictionary<Type, string> s_screenNames = new()
    {
        [typeof(Kestro.Scene.MainScene.UI.MainPanel)] = "main",
        [typeof(Kestro.Scene.MainScene.UI.ItemUnlockPopup)] = "unlock",
        [typeof(Kestro.Scene.MainScene.UI.SettingsPopup)] = "settings",
        [typeof(Kestro.Scene.MainScene.UI.RatingPopup)] = "rating",
        [typeof(Kestro.Scene.MainScene.UI.ShopPanel)] = "shop",
        [typeof(Kestro.Scene.MainScene.UI.WinPanel)] = "win",
        [typeof(Kestro.Scene.MainScene.UI.LosePopup)] = "lose",
        [typeof(Kestro.Scene.MainScene.UI.PausePopup)] = "pause",
        [typeof(Kestro.Scene.MainScene.UI.LeaveGamePopup)] = "leave",
        [typeof(Kestro.Scene.MainScene.UI.ChestRoomPanel)] = "chest",
        [typeof(Kestro.Scene.MainScene.UI.BonusCardsPanel)] = "cards",
        [typeof(Kestro.Scene.MainScene.UI.GamePanel)] = "game",
        [typeof(Kestro.Scene.MainScene.UI.ControlsPopup)] = "controls",
        [typeof(Kestro.Scene.MainScene.UI.ReplaysPopup)] = "replays",
    };

    /// <summary>The outside name of a screen class ("main", "settings", "game"...); a screen not listed goes by its class name in lower case.</summary>
    public static string NameOf(Type screen) => s_screenNames.TryGetValue(screen, out var n) ? n : screen.Name.ToLowerInvariant();

    /// <summary>Gives a screen class its outside name (a screen added later registers itself).</summary>
    public static void Name(Type screen, string name) => s_screenNames[screen] = name;

    public static bool Has(string name) => s_openers.ContainsKey(name);

    public static void Register(string name, Action<MainSceneUIManager> open) => s_openers[name] = open;

    /// <summary>Opens a screen by its name, as <c>--screen NAME</c> does; false for a name no screen has.</summary>
    public static bool Open(string name, MainSceneUIManager ui)
    {
        if (!s_openers.TryGetValue(name, out var open)) return false;
        open(ui);
        return true;
    }

    /// <summary>Opens the screen named by the launch settings, if any (called when the main menu opens).</summary>
    public static void OpenRequested(MainSceneUIManager ui)
    {
        if (LaunchSettings.screen is { } name && s_openers.TryGetValue(name, out var open))
            open(ui);
    }
}
