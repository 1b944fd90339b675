using Kestro.Engine;
using Kestro.Scene.MainScene.UI;

namespace Kestro.UI;

/// <summary>
/// The screens' events of one run: popups opened and closed, the fade curtain's ends, the bonus cards, the shop's
/// skin buttons and the fever gauge. Handlers go with the run.
/// </summary>
public sealed class ScreenEvents
{
    /// <summary>The current run's screen events.</summary>
    public static ScreenEvents current => GameRun.current.screens;

    /// <summary>The screen events of the run <paramref name="component"/>'s object lives in.</summary>
    public static ScreenEvents Of(Component component) => GameRun.Of(component).screens;

    /// <summary>A popup was enabled.</summary>
    public readonly RunEvent<AUIPopup> popupOpened = new();
    /// <summary>A popup was disabled.</summary>
    public readonly RunEvent<AUIPopup> popupClosed = new();

    /// <summary>The curtain has closed (the next fade-in ended): each handler is told once, then dropped.</summary>
    public readonly RunEvent fadeInFinished = new();
    /// <summary>The curtain has opened (the next fade-out ended): each handler is told once, then dropped.</summary>
    public readonly RunEvent fadeOutFinished = new();

    /// <summary>A face-down bonus card was tapped (its index).</summary>
    public readonly RunEvent<int> bonusCardRevealed = new();
    /// <summary>A bonus card's another-card button was pressed.</summary>
    public readonly RunEvent<BonusCard> bonusCardAnotherAsked = new();
    /// <summary>A bonus card's zoom has ended.</summary>
    public readonly RunEvent bonusCardZoomed = new();

    /// <summary>The shop's skin buttons may be pressed (true) or not while one unlocks (false).</summary>
    public readonly RunEvent<bool> skinButtonsClickable = new();
    /// <summary>Every skin button should show its item's state again.</summary>
    public readonly RunEvent skinButtonsRefresh = new();
    /// <summary>A skin button of an effect was pressed (its preview starts again).</summary>
    public readonly RunEvent skinFxPicked = new();

    /// <summary>The fever gauge entered (true) or left (false) its fever.</summary>
    public readonly RunEvent<bool> feverChanged = new();
}
