using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Plays the end-of-level screens for an autoplay run as a player would: it waits until a screen takes
/// clicks, thinks for a moment, then presses a button through the button's own click. A second chance is
/// taken once per match (never after a timeout), otherwise it gives up; on the win panel it stops the
/// needle when there is one, else it collects; an item offered by the item unlock popup is claimed.
/// </summary>
public class EndScreensAutoplay : ScreenAutoplay
{
    Autoplay? m_autoplay;

    /// <summary>Takes the UI whose end screens it plays and the match director that keeps the books (none: no books).</summary>
    public void Init(AUIManager ui, Autoplay? autoplay)
    {
        Init(ui);
        m_autoplay = autoplay;
    }

    int m_secondChanceMatch = -1;

    protected override void Update()
    {
        if (m_ui == null) return;
        var target = Pick(out var button);
        if (!HasThought(button == null ? null : target)) return;
        ThinkAgain(sameTarget: true);
        if (!CanPress(button!)) return;
        // The second chance counts as taken once it is pressed (the choice is made afresh every frame).
        if (target is LosePopup lose && IsSecondChance(lose, button!))
            m_secondChanceMatch = currentMatch;
        Press(button!);
    }

    int currentMatch => m_autoplay != null ? m_autoplay.matchCount : 0;

    static PushButton[] SecondChances(LosePopup lose) =>
        new[] { lose.freeReviveButton, lose.reviveButton, lose.freeRetryButton, lose.retryButton };

    static bool IsSecondChance(LosePopup lose, PushButton button) => Array.IndexOf(SecondChances(lose), button) >= 0;

    /// <summary>The screen that waits for a press, and the button to press on it.</summary>
    Component? Pick(out PushButton? button)
    {
        button = null;
        if (m_ui!.activePopup is LosePopup lose)
        {
            if (!lose.isActiveAndEnabled || !lose.CanClick || lose.choiceMade) return null;
            button = ChooseOnLosePopup(lose);
            return button != null ? lose : null;
        }
        if (m_ui.activePopup is ItemUnlockPopup unlock)
        {
            if (!unlock.isActiveAndEnabled || !unlock.CanClick) return null;
            foreach (var b in new[] { unlock.claimButton, unlock.bonusClaimButton })
                if (b != null && b.gameObject.activeInHierarchy) button = b;
            return button != null ? unlock : null;
        }
        if (m_ui.currentPanel is WinPanel win)
        {
            if (!win.isActiveAndEnabled || !win.CanClick || win.collectStarted) return null;
            button = ChooseOnWinPanel(win);
            return button != null ? win : null;
        }
        return null;
    }

    // The multiplied collect when it is offered (the press stops the needle where it is), else the plain one.
    static PushButton? ChooseOnWinPanel(WinPanel win)
    {
        foreach (var b in new[] { win.freeCollectButton, win.bonusCollectButton, win.collectButton, win.noThanksButton })
            if (b.gameObject.activeInHierarchy && b.isInteractable)
                return b;
        return null;
    }

    PushButton? ChooseOnLosePopup(LosePopup lose)
    {
        bool timedOut = m_autoplay?.ended is { timedOut: true };
        if (!timedOut && m_secondChanceMatch != currentMatch)
            foreach (var b in SecondChances(lose))
                if (b.gameObject.activeInHierarchy)
                    return b;
        if (lose.nextButton.gameObject.activeInHierarchy) return lose.nextButton;
        if (lose.noThanksButton.gameObject.activeInHierarchy) return lose.noThanksButton;
        return null;
    }
}
