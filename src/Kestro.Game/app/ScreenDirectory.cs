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
    };

    public static IReadOnlyCollection<string> names => s_openers.Keys;

    public static bool Has(string name) => s_openers.ContainsKey(name);

    public static void Register(string name, Action<MainSceneUIManager> open) => s_openers[name] = open;

    /// <summary>Opens the screen named by the launch settings, if any (called when the main menu opens).</summary>
    public static void OpenRequested(MainSceneUIManager ui)
    {
        if (LaunchSettings.screen is { } name && s_openers.TryGetValue(name, out var open))
            open(ui);
    }
}
