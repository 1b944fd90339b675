/*
 * Plays the bonus cards panel as a player would and checks the deal, the card's place on screen
 * and what is paid. Open boots the main scene with an adjustable save and configuration, opens the
 * panel and waits until it takes clicks. Tests then tap a card, wait for claimShown and either
 * measure screen rectangles or press the buttons and compare the stored data. The test of the
 * chances needs no scene: it calls the static Deal many times with a seeded random generator.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Scene.MainScene;
using Kestro.Scene.MainScene.UI;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>The bonus cards, booted headless over the main scene, and the deal's chances.</summary>
public class BonusCardsTests : BootedGameTests
{
    (MainSceneUIManager ui, BonusCardsPanel panel) Open(Action<SavedDatas>? save = null, Action<GameConfig>? config = null)
    {
        var ui = Boot(record =>
        {
            // A date this far ahead makes the daily gift count as already taken. The caller's own
            // changes come after it and can override it.
            record.lastDailyGiftDate = uint.MaxValue - 1;
            save?.Invoke(record);
        });
        // The configuration is changed after the boot but before the panel opens, so a test's
        // change reaches the deal but not what the boot has already read.
        config?.Invoke(ApplicationManager.config);
        var panel = ui.OpenPanel<BonusCardsPanel>();
        // RunUntil gives false when the limit of 5 runs out, so a panel that stays locked fails
        // here and not in some later check.
        Assert.True(m_host.RunUntil(() => panel.CanClick, 5f));
        return (ui, panel);
    }

    [Fact]
    public void The_deal_gives_one_of_each_kind_and_the_chosen_card_is_the_item_with_the_configured_chance()
    {
        var ui = new UISettings();
        // A fixed seed gives the same deals on every run, so the ranges below cannot fail by
        // chance from one run to the next.
        GameRandom.InitState(1234);
        const int deals = 4000;
        int chosenItem = 0, chosenBig = 0;
        for (int n = 0; n < deals; n++)
        {
            // The chosen position cycles through 0, 1 and 2, so the chances are measured over all
            // three places.
            int chosen = n % 3;
            var cards = BonusCardsPanel.Deal(chosen, itemLeft: true, ui);
            // Sorting removes the position from the comparison. It follows the numeric order of
            // the enum, which the expected list has to match.
            Assert.Equal([BonusCard.ECardRewardType.ITEM, BonusCard.ECardRewardType.SMALL_SOFT, BonusCard.ECardRewardType.BIG_SOFT],
                cards.Select(c => c.kind).OrderBy(k => k));
            foreach (var (kind, value) in cards)
            {
                if (kind == BonusCard.ECardRewardType.SMALL_SOFT) Assert.Contains(value, ui.bonusCardGemSmallRewardAvailableArray);
                if (kind == BonusCard.ECardRewardType.BIG_SOFT) Assert.Contains(value, ui.bonusCardGemBigRewardAvailableArray);
                // An item card carries no amount, so its value is 0.
                if (kind == BonusCard.ECardRewardType.ITEM) Assert.Equal(0, value);
            }
            if (cards[chosen].kind == BonusCard.ECardRewardType.ITEM) chosenItem++;
            if (cards[chosen].kind == BonusCard.ECardRewardType.BIG_SOFT) chosenBig++;
        }
        // 0.2 for the item; 0.8 x 0.4 for big coins. Four standard deviations of the sample either way.
        Assert.InRange(chosenItem / (double)deals, 0.2 - 0.025, 0.2 + 0.025);
        // When the item misses, with chance 0.8, big coins come up at 0.4, which gives 0.32. With
        // 4000 deals one standard deviation is about 0.0063 for 0.2 and 0.0074 for 0.32, and four
        // of them give the margins 0.025 and 0.03.
        Assert.InRange(chosenBig / (double)deals, 0.32 - 0.03, 0.32 + 0.03);

        // No item left: two big amounts and a small one. A certain item chance: the chosen card is the item.
        for (int n = 0; n < 50; n++)
            Assert.Equal([BonusCard.ECardRewardType.SMALL_SOFT, BonusCard.ECardRewardType.BIG_SOFT, BonusCard.ECardRewardType.BIG_SOFT],
                BonusCardsPanel.Deal(n % 3, itemLeft: false, ui).Select(c => c.kind).OrderBy(k => k));
        ui.bonusCardItemDropRate = 1f;
        for (int n = 0; n < 50; n++)
            Assert.Equal(BonusCard.ECardRewardType.ITEM, BonusCardsPanel.Deal(n % 3, itemLeft: true, ui)[n % 3].kind);
    }

    [Theory]
    [InlineData(1080, 1920, 1280, 720)]
    [InlineData(1280, 720, 1080, 1920)]
    public void The_chosen_side_card_ends_on_the_zoom_point_in_either_shape_and_stays_there_when_the_window_turns(int w, int h, int w2, int h2)
    {
        // The size is set before the panel opens, so the first layout and the card's flight happen
        // in the first shape.
        Screen.SetSize(w, h);
        var (_, panel) = Open();
        // Card 0 is a side card, so it has to travel to reach the zoom point.
        var chosen = panel.cards[0]!;
        chosen.tap.OnClick();
        Assert.True(m_host.RunUntil(() => panel.claimShown, 5f), "the chosen card never came up to be taken");
        m_host.RunSeconds(0.5f);
        // Measures both centres in screen pixels and allows 2 of them, with the window's shape in
        // the failure message.
        void AssertOnZoomPoint(string when)
        {
            var card = chosen.card.screenRect.center;
            var point = panel.zoomPoint!.screenRect.center;
            Assert.True(System.Numerics.Vector2.Distance(card, point) < 2f, $"{when}: card at {card}, zoom point at {point}");
        }
        AssertOnZoomPoint($"{w}x{h}");
        Screen.SetSize(w2, h2);
        // Three steps are enough for a new layout but not for a new flight, so the card has to
        // follow the zoom point directly.
        m_host.Step(3);
        AssertOnZoomPoint($"turned to {w2}x{h2}");
    }

    [Fact]
    public void The_zoomed_card_stands_clear_of_the_banner_and_its_buttons_in_every_window_shape()
    {
        Screen.SetSize(540, 960);
        var (_, panel) = Open();
        var chosen = panel.cards[1]!;
        chosen.tap.OnClick();
        Assert.True(m_host.RunUntil(() => panel.claimShown, 5f), "the chosen card never came up to be taken");
        m_host.RunSeconds(0.5f);
        // Keeps the card's height for each window, so that shapes can be compared once all have
        // been measured.
        var tall = new Dictionary<(int, int), float>();
        foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720), (1920, 1080), (1024, 1024), (1024, 768) })
        {
            Screen.SetSize(w, h);
            m_host.Step(3);
            var card = chosen.card.screenRect;
            tall[(w, h)] = card.height;
            var banner = panel.banner!.screenRect;
            // Inactive buttons are left out, since the card may cover what is not shown.
            var buttons = panel.claimGroup!.Rect().GetComponentsInChildren<PushButton>()
                .Where(b => b.gameObject.activeInHierarchy).Select(b => b.Rect().screenRect).ToList();
            // Screen y grows upwards, so the card's top is yMax and the banner's bottom is yMin.
            // One pixel is allowed for rounding. The window check below needs no upper edge
            // because the banner already bounds the card there.
            Assert.True(card.yMax <= banner.yMin + 1f, $"{w}x{h}: card top {card.yMax} over the banner's bottom {banner.yMin}");
            foreach (var b in buttons)
                Assert.False(card.Overlaps(b), $"{w}x{h}: card {card} over button {b}");
            Assert.True(card.yMin >= 0f && card.xMin >= 0f && card.xMax <= w, $"{w}x{h}: card {card} leaves the window");
        }
        // As large in a square window as in a 720x1280 one, and in a landscape one in proportion to its height.
        foreach (var ((w, h), height) in tall.Where(t => t.Key.Item1 >= t.Key.Item2))
        {
            // Windows clearly wider than high scale the reference by height / 720: 1280x720 needs
            // 1 times the height measured at 720x1280, 1920x1080 needs 1.5 times and 1024x768
            // about 1.07. The square window is not above the 1.1 ratio and needs the full
            // reference height.
            float need = tall[(720, 1280)] * (w > h * 1.1f ? h / 720f : 1f);
            Assert.True(height >= need - 1f, $"{w}x{h}: the zoomed card is {height:0} px tall, needs {need:0}");
        }
    }

    [Fact]
    public void Without_advertising_taking_the_chosen_item_with_the_tick_cleared_unlocks_it_unequipped_and_leaves()
    {
        // A drop rate of 1 makes whichever card is tapped the item, so the test does not depend on
        // the random deal.
        var (ui, panel) = Open(config: c => c.ui.bonusCardItemDropRate = 1f);
        var datas = ApplicationManager.datas;
        var chosen = panel.cards[2]!;
        chosen.tap.OnClick();
        // The choice is final within the tap itself, before any animation, and the panel stops
        // taking clicks at the same moment.
        Assert.True(panel.decided);
        Assert.False(panel.CanClick);
        panel.cards[0]!.tap.OnClick();     // a second tap while dealing changes nothing
        Assert.Same(chosen, panel.currentCardSelected);
        Assert.True(m_host.RunUntil(() => panel.claimShown, 5f), "the chosen card never came up to be taken");
        Assert.Equal(BonusCard.ECardRewardType.ITEM, chosen.rewardType);
        // The faces are indexed by the numeric value of the reward type, so each card must have
        // the face of its own reward switched on.
        Assert.All(panel.cards, c => Assert.True(c!.faces[(int)c.rewardType]!.activeSelf));
        var item = panel.currentItemReward!;
        Assert.False(datas.IsContentUnlocked(item));
        Assert.Equal(item.displayName.ToUpperInvariant(), chosen.itemName.text);   // the card names what it gives
        Assert.True(panel.autoEquipButton!.gameObject.activeSelf);
        // The equipped index is noted before the claim, because with the tick cleared the unlock
        // must leave it as it was.
        int equipped = datas.GetCurrentUnlockableContentIndex((int)item.unlockableContentType);
        panel.autoEquipButton.OnClick();
        Assert.False(panel.autoEquip);
        ulong coins = datas.softCurrency;
        panel.getButton!.OnClick();
        // A second press in the same frame must have no effect of its own. The checks below see
        // one unlocked item and an unchanged coin balance.
        panel.getButton.OnClick();
        Assert.True(datas.IsContentUnlocked(item));
        Assert.Equal(equipped, datas.GetCurrentUnlockableContentIndex((int)item.unlockableContentType));
        Assert.Equal(coins, datas.softCurrency);
        Assert.True(m_host.RunUntil(() => ui.currentPanel is MainPanel, 5f));
        Assert.False(panel.continueShown);
    }

    [Fact]
    public void With_advertising_the_other_cards_are_offered_and_taking_all_three_pays_them_all_and_leaves()
    {
        // With everything owned there is no item to deal, so the three cards are one small and two
        // big amounts, and the result can be checked in coins alone.
        var (ui, panel) = Open(OwnEverything, c => c.application.enableAds = true);
        var datas = ApplicationManager.datas;
        ulong before = datas.softCurrency;
        panel.cards[0]!.tap.OnClick();
        Assert.True(m_host.RunUntil(() => panel.claimShown, 5f));
        Assert.False(panel.autoEquipButton!.gameObject.activeSelf);   // coins: no tick
        Assert.Equal([BonusCard.ECardRewardType.SMALL_SOFT, BonusCard.ECardRewardType.BIG_SOFT, BonusCard.ECardRewardType.BIG_SOFT],
            panel.cards.Select(c => c!.rewardType).OrderBy(k => k));
        Assert.Equal("+" + panel.cards[1]!.gemValue, panel.cards[1]!.values[0]!.text);
        panel.getButton!.OnClick();
        // Both conditions matter: the continue button can be up while the panel is still refusing
        // clicks, and a press made then would be lost.
        Assert.True(m_host.RunUntil(() => panel.continueShown && panel.CanClick, 5f));
        for (int i = 1; i < 3; i++)
        {
            var other = panel.cards[i]!;
            Assert.True(other.anotherCardButton.gameObject.activeSelf);
            // A card that was not chosen swaps its plain tap area for a button of its own, so it
            // cannot be taken by an ordinary tap any more.
            Assert.False(other.tap.gameObject.activeSelf);
            if (i == 1) AssertIconClearOfLabel(other.anotherCardButton);
            other.anotherCardButton.OnClick();
            Assert.True(m_host.RunUntil(() => panel.claimShown, 5f));
            Assert.Same(other, panel.currentCardSelected);
            panel.getButton.OnClick();
            // After the second card the panel opens up again for the third. After the third it
            // leaves, so there is no clickable state to wait for.
            if (i == 1) Assert.True(m_host.RunUntil(() => panel.CanClick, 5f));
        }
        // All three cards are paid by now, so the balance must have grown by the sum of their
        // amounts, with none missing or paid twice.
        Assert.Equal(before + (ulong)panel.cards.Sum(c => c!.gemValue), datas.softCurrency);
        Assert.True(m_host.RunUntil(() => ui.currentPanel is MainPanel, 5f));   // no continue needed after the third
    }

    /// <summary>The button's icon ends left of where its label's letters start, and the letters end inside the button.</summary>
    static void AssertIconClearOfLabel(PushButton button)
    {
        var corners = new Vector3[4];
        button.m_icons[0]!.rectTransform.GetWorldCorners(corners);
        // Taking the larger X of two opposite corners gives the right edge even if the element is
        // mirrored.
        float iconRight = MathF.Max(corners[0].X, corners[2].X);
        button.Rect().GetWorldCorners(corners);
        float buttonRight = MathF.Max(corners[0].X, corners[2].X);
        var label = button.m_tmps[0]!;
        // Starts from the first piece with visible text, since leading blanks would put the
        // measured edge left of the letters.
        var piece = label.layout.pieces.First(p => !string.IsNullOrWhiteSpace(p.text));
        var m = label.transform.localToWorldMatrix;
        // Pieces are placed in the label's local space, so both ends go through its matrix to be
        // comparable with the world corners. Their y can be 0 because X alone is used.
        float inkLeft = Vector2.Transform(new Vector2(piece.x, 0f), m).X, inkRight = Vector2.Transform(new Vector2(piece.x + piece.width, 0f), m).X;
        Assert.True(iconRight <= inkLeft && inkRight <= buttonRight, $"\"{label.text}\" from {inkLeft:0} to {inkRight:0}, its icon ends at {iconRight:0}, the button at {buttonRight:0}");
    }
}
