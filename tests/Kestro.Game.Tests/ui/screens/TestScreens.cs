using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.UI;

namespace Kestro.Tests;

/// <summary>UI managers put together as the main scene puts its own, holding only the screens a test needs.</summary>
public static class TestScreens
{
    /// <summary>A canvas with a UI manager and the coin overlay; <paramref name="screens"/> adds the screens under the root, in order.</summary>
    public static MainSceneUIManager Build(Action<Transform, MainSceneUIManager> screens) =>
        new Template("UI", () =>
        {
            var root = new GameObject("UI", typeof(RectTransform));
            var manager = root.AddComponent<MainSceneUIManager>();
            root.AddComponent<Canvas>();
            var money = new GameObject("Money", typeof(RectTransform));
            money.transform.SetParent(root.transform, false);
            manager.m_topCanvases.Add(money.AddComponent<MoneyTopCanvas>());
            screens(root.transform, manager);
            return root;
        }).Instantiate().GetComponent<MainSceneUIManager>()!;

    /// <summary>An autoplay run's books (waiting for the end screens, printing nothing) and the hand that plays the end screens of <paramref name="ui"/>.</summary>
    public static EndScreensAutoplay EndScreensBot(MainSceneUIManager ui)
    {
        var books = new GameObject("Books").AddComponent<Autoplay>();
        books.m_printRecords = false;
        books.m_waitForEndScreens = true;
        var bot = new GameObject("Bot").AddComponent<EndScreensAutoplay>();
        bot.Init(ui, books);
        return bot;
    }

    /// <summary>Adds a root panel standing in for the main menu.</summary>
    public static void AddMenuStandIn(Transform root, MainSceneUIManager manager)
    {
        var menu = new GameObject("Menu", typeof(RectTransform));
        menu.transform.SetParent(root, false);
        manager.m_panels.Add(menu.AddComponent<MenuStandIn>());
    }
}

/// <summary>A root panel that refuses the back action, as the main menu does.</summary>
public sealed class MenuStandIn : AUIPanel
{
    public override bool OnBackAction() => false;
}
