using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;

namespace Kestro.UI;

/// <summary>
/// Builds the main scene's UI canvas: the scaler (1080 x 1920 reference), the click sound, the money overlay
/// and the main menu's screens; and wires the scene manager's main-panel
/// and close-popup hooks to the UI manager.
/// </summary>
public static class MainSceneUI
{
    public static void Compose(MainSceneParts parts)
    {
        var ui = parts.ui;
        var root = ui.gameObject;
        root.AddComponent<Canvas>().sortingOrder = 0;
        root.AddComponent<CanvasScaler>();

        var sounds = UILayout.Node(root.transform, "UISounds").AddComponent<UISounds>();
        var click = sounds.gameObject.AddComponent<AudioSource>();
        click.clip = SoundLibrary.Get(GameSound.Click);
        click.playOnAwake = false;
        click.volume = SoundBoard.LevelOf(GameSound.Click);
        click.outputAudioMixerGroup = AudioMixer.Default.FindGroup(AudioMixer.SfxName);
        sounds.Init(click);

        MenuScreens.Compose(ui);
        ui.m_topCanvases.Add(BuildMoneyTopCanvas(root.transform));

        parts.sceneManager.closeActivePopup = ui.CloseActivePopup;
        parts.sceneManager.openMainPanel = OpenMainPanel;
    }

    /// <summary>Opens the main panel with no delay, animated, into the history, and shows the coins.</summary>
    static void OpenMainPanel(MainSceneManager sceneManager)
    {
        if (sceneManager.UI is not { } ui) return;
        ui.OpenPanel<MainPanel>();
        ui.ShowTopCanvas<MoneyTopCanvas>();
        if (!sceneManager.requestedScreenOpened)
        {
            sceneManager.requestedScreenOpened = true;
            ScreenDirectory.OpenRequested(ui);
        }
    }

    // ---- screens ----

    static MoneyTopCanvas BuildMoneyTopCanvas(Transform canvas)
    {
        var go = UILayout.Fill(canvas, "MoneyTopCanvas");
        var money = go.AddComponent<MoneyTopCanvas>();
        var safe = UILayout.SafeArea(go.transform).transform;

        var bar = UILayout.Box(safe, "SoftCounter", UIAnchor.TopRight, new Vector2(360, 110), new Vector2(UISkin.spacing.edge, 50));
        UISkin.Plate(bar, UISkin.bar);
        var icon = UISkin.Icon(bar.transform, "Icon", "coin");
        icon.Place(UIAnchor.Left, new Vector2(120, 120), new Vector2(-20, 0));
        var label = UISkin.Label(bar.transform, "Amount", "0", UISkin.counter with { size = 64, outlineWidth = 3f });
        label.Fill(left: 110, right: 30);

        var counter = bar.AddComponent<CurrencyCounter>();
        counter.Init(new Text?[] { label }, icon.Rect(), bar.Rect(), bar.AddComponent<CanvasGroup>());
        counter.m_hiddenOffset = new Vector2(0, 260);
        counter.m_useFade = true;
        money.m_softCounter = counter;
        return money;
    }

}
