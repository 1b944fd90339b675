using Kestro.Engine;
using Kestro.UI;

namespace Kestro.Scene.MainScene.UI;

/// <summary>
/// Plays the rooms that follow a win for an autoplay run, as a player would: in the chest room it opens
/// chests at random (from the game's seeded random source) until the keys are spent, claims an item
/// that a chest gives, and declines more keys; on the bonus cards it picks a card at random, takes it
/// and continues. Every press goes through the button's own click, after a moment's thought.
/// </summary>
public class RewardRoomAutoplay : ScreenAutoplay
{
    protected override void Update()
    {
        if (m_ui == null) return;
        var (target, press) = Pick();
        if (!HasThought(press == null ? null : target)) return;
        ThinkAgain(sameTarget: false);
        press!();
    }

    /// <summary>What waits for a press (the screen or the chosen control) and the press to make.</summary>
    (object?, Action?) Pick()
    {
        var ui = m_ui!;
        if (ui.currentPanel is ChestRoomPanel room && room.gameObject.activeInHierarchy)
        {
            if (ui.activePopup is ItemUnlockPopup popup)
                return popup.CanClick && Claim(popup) is { } claim ? (claim, () => Press(claim)) : (null, null);
            if (!room.CanClick) return (null, null);
            if (room.remainingKeys > 0)
            {
                var closed = new List<ChestBehaviour>();
                foreach (var c in room.chests)
                    if (!c.isRevealed && c.isInteractable) closed.Add(c);
                if (closed.Count == 0) return (null, null);
                // Chosen when the room settles, so that the think time does not draw again each frame.
                return (room, () => PressChest(closed[MenuRandom.Range(0, closed.Count)]));
            }
            if (room.noThanksButton is { } no && no.isActiveAndEnabled && room.buttonContainer.IsVisible)
                return (no, () => Press(no));
        }
        if (ui.currentPanel is BonusCardsPanel cards && cards.gameObject.activeInHierarchy && cards.CanClick)
        {
            if (!cards.decided)
            {
                var open = new List<BonusCard>();
                foreach (var c in cards.cards)
                    if (c.tap is { } b && b.isActiveAndEnabled && !c.isClaimed) open.Add(c);
                if (open.Count == 0) return (null, null);
                return (cards, () => Press(open[MenuRandom.Range(0, open.Count)].tap));
            }
            if (cards.claimShown && cards.getButton is { } get) return (get, () => Press(get));
            if (cards.continueShown && cards.continueButton is { } next && next.isActiveAndEnabled) return (next, () => Press(next));
        }
        return (null, null);
    }

    static PushButton? Claim(ItemUnlockPopup popup)
    {
        if (popup.claimButton is { } s && s.gameObject.activeInHierarchy) return s;
        if (popup.bonusClaimButton is { } r && r.gameObject.activeInHierarchy) return r;
        return null;
    }

    void PressChest(ChestBehaviour chest)
    {
        Press(chest.button);
    }
}
