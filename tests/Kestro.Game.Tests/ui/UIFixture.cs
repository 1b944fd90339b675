using System.Collections;
using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>
/// A headless runtime with a UI manager that holds four panels, three popups and a top canvas, each of its own
/// class. Panels carry a click blocker and count the shows they start.
/// </summary>
public sealed class UIFixture : IDisposable
{
    /// <summary>
    /// Created by its initialiser, so the runtime exists before the constructor body builds any
    /// objects.
    /// </summary>
    public HeadlessHost Host { get; } = new(60);
    public TestUIManager UI { get; }

    public UIFixture()
    {
        Debug.StartRecording();
        var template = new Template("UI", () =>
        {
            var root = new GameObject("UI");
            var ui = root.AddComponent<TestUIManager>();
            ui.m_panels.Add(Screen<MenuPanel>(root));
            ui.m_panels.Add(Screen<GamePanel>(root));
            ui.m_panels.Add(Screen<ShopPanel>(root));
            ui.m_panels.Add(Screen<ChestPanel>(root));
            // The list contains a null entry, so the manager must cope with one when it goes
            // through its panels.
            ui.m_panels.Add(null);
            ui.m_popups.Add(Screen<ClosablePopup>(root));
            ui.m_popups.Add(Screen<SecondClosablePopup>(root));
            ui.m_popups.Add(Screen<StickyPopup>(root));
            ui.m_topCanvases.Add(Screen<TestTopCanvas>(root));
            return root;
        });
        UI = template.Instantiate().GetComponent<TestUIManager>()!;
    }

    static T Screen<T>(GameObject root) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(root.transform, false);
        var screen = go.AddComponent<T>();
        var blocker = new GameObject("Blocker");
        blocker.transform.SetParent(go.transform, false);
        if (screen is ITestScreen test) test.Init(blocker);
        return screen;
    }

    public T Panel<T>() where T : AUIPanel => UI.GetPanel<T>();
    public T Popup<T>() where T : AUIPopup => UI.GetPopup<T>();

    /// <summary>Opens the menu as the root panel and lets its show finish.</summary>
    public MenuPanel OpenMenu()
    {
        var menu = UI.OpenPanel<MenuPanel>();
        // Outlasts the panel show, which the timing tests place between 0.38 and 0.42 s, so the
        // menu accepts clicks on return.
        Host.RunSeconds(0.5f);
        return menu;
    }

    public void Dispose()
    {
        Host.Dispose();
        Debug.StopRecording();
    }
}

public sealed class TestUIManager : AUIManager
{
    public int leaveRootCount;
    /// <summary>
    /// Only counts the call, so a test can see that the root was left without anything else
    /// happening.
    /// </summary>
    public override void OnLeaveRootPanel() => leaveRootCount++;
}

/// <summary>A test screen takes its click blocker (and a panel its containers) as a built screen takes its parts.</summary>
public interface ITestScreen
{
    void Init(GameObject blocker);
}

public abstract class CountingPanel : AUIPanel, ITestScreen
{
    public int showsStarted;

    public void Init(GameObject blocker) => m_blockClickGO = blocker;
    public void Init(params MoveAndFadeRectTransform?[] containers) => m_containerMoveArray = containers;

    protected override IEnumerator ShowPanelCR(float delay, bool instant)
    {
        // This method has no yield, so the count rises as soon as it is called, even if the
        // returned coroutine is cancelled before its first step.
        showsStarted++;
        return base.ShowPanelCR(delay, instant);
    }
}

/// <summary>Refuses the back action, like the main menu.</summary>
public sealed class MenuPanel : CountingPanel
{
    public override bool OnBackAction() => false;
}

public sealed class GamePanel : CountingPanel { }
public sealed class ShopPanel : CountingPanel { }
public sealed class ChestPanel : CountingPanel { }
/// <summary>
/// Never added to m_panels, so a lookup by this type has no match; the unregistered popup and top
/// canvas below are likewise missing from their lists.
/// </summary>
public sealed class UnregisteredPanel : AUIPanel { }

public abstract class TestPopup : AUIPopup, ITestScreen
{
    public void Init(GameObject blocker) => m_blockClickGO = blocker;
}

public sealed class ClosablePopup : TestPopup
{
    public override bool IsClosable() => true;
}

public sealed class SecondClosablePopup : TestPopup
{
    public override bool IsClosable() => true;
}

public sealed class StickyPopup : TestPopup { }
public sealed class UnregisteredPopup : AUIPopup { }
public sealed class TestTopCanvas : AUITopCanvas { }
public sealed class UnregisteredTopCanvas : AUITopCanvas { }
