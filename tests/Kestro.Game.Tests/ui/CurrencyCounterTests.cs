/*
 * Checks how CurrencyCounter moves from one amount to another and writes it as text, and how
 * MoneyTopCanvas keeps such a counter in step with the Wallet balance. Counter builds the counter
 * under test from a template, and the tests run the host for part of a count to look at values
 * midway. Language, culture and MatchContext are static state shared with other tests, so the
 * constructor sets them and Dispose puts them back.
 */
using System.Numerics;
using Kestro.Engine;
using Kestro.Tests;
using Kestro.UI;

namespace Kestro.Game.Tests.ui;

/// <summary>Counting, bursts, the text format and the money overlay following the balance.</summary>
public class CurrencyCounterTests : IDisposable
{
    readonly HeadlessHost host = new(60);
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the language source that
    /// was there before the test replaced it.
    /// </summary>
    readonly Func<string> m_language = ApplicationManager.systemLanguage;

    public CurrencyCounterTests()
    {
        // The expected texts contain a decimal point, as in "1.1K", so the culture must not depend
        // on the machine. CheckCulture comes second because it has to see the new language.
        ApplicationManager.systemLanguage = () => "English";
        ApplicationManager.CheckCulture();
        MatchContext.Reset();
    }

    public void Dispose()
    {
        host.Dispose();
        MatchContext.Reset();
        // The old language source goes back first, so that CheckCulture settles on it and not on
        // English.
        ApplicationManager.systemLanguage = m_language;
        ApplicationManager.CheckCulture();
    }

    /// <summary>
    /// The setup action runs inside the template's factory, after Init, so what it sets is in place
    /// before Instantiate returns the counter. With shakes the counter's own transform is the one
    /// that shakes; otherwise none is given.
    /// </summary>
    static CurrencyCounter Counter(Action<CurrencyCounter>? setup = null, bool shakes = false)
    {
        var t = new Template("Counter", () =>
        {
            var go = new GameObject("Counter", typeof(RectTransform));
            var c = go.AddComponent<CurrencyCounter>();
            var label = new GameObject("Label", typeof(RectTransform));
            label.transform.SetParent(go.transform, false);
            var text = label.AddComponent<Text>();
            text.color = Color.white;
            var icon = new GameObject("Icon", typeof(RectTransform));
            icon.transform.SetParent(go.transform, false);
            c.Init(new Text?[] { text }, (RectTransform)icon.transform, shakes ? (RectTransform)go.transform : null,
                burst: new GameObject("Burst").AddComponent<ParticleSystem>(), loop: new GameObject("Loop").AddComponent<ParticleSystem>());
            setup?.Invoke(c);
            return go;
        });
        return t.Instantiate().GetComponent<CurrencyCounter>()!;
    }

    [Fact]
    public void A_change_of_three_or_less_shows_at_once_with_a_burst_and_a_bigger_one_counts_over_the_gain_time()
    {
        var c = Counter();
        c.SetCurrencyInstant(100);
        // 100 to 103 is a change of exactly three, the largest that skips counting.
        c.UpdateDisplay(103);
        Assert.Equal("103", c.CounterText);
        Assert.False(c.isCounting);
        Assert.True(c.burstParticles!.isEmitting);
        host.RunSeconds(0.1f);
        Assert.NotEqual(Vector3.One, c.icon!.localScale); // punching

        // A gain of 1000 takes about 1.5 s: it is still counting after 1.45 s and done after 1.55
        // s.
        c.UpdateDisplay(1103);
        Assert.True(c.isCounting);
        Assert.True(c.loopParticles!.isEmitting);
        Assert.Equal(Vector3.One, c.icon!.localScale); // the burst was reset
        host.RunSeconds(0.75f);
        // Halfway through the 1.5 s the amount is near 103 + 500 = 603.
        Assert.InRange(c.shownCurrency, 550, 660);
        host.RunSeconds(0.7f);
        Assert.True(c.isCounting);
        host.RunSeconds(0.1f);
        Assert.False(c.isCounting);
        Assert.Equal("1.1K", c.CounterText);
        Assert.False(c.loopParticles!.isEmitting);
        Assert.Equal(Vector3.One, c.icon!.localScale);

        // A second count pulses again (on the loop the counter kept) and ends at rest too.
        c.UpdateDisplay(3000);
        host.RunSeconds(0.3f);
        Assert.NotEqual(Vector3.One, c.icon!.localScale);
        host.RunSeconds(1.6f);
        Assert.False(c.isCounting);
        Assert.Equal(Vector3.One, c.icon!.localScale);
    }

    [Fact]
    public void A_slow_count_writes_a_new_text_only_when_the_number_shown_changes()
    {
        var c = Counter();
        c.SetCurrencyInstant(0);
        c.UpdateDisplay(5, 2f);
        var texts = new List<string>();
        // 130 frames at 60 fps are about 2.17 s, enough to outlast the 2 s count.
        for (int i = 0; i < 130; i++)
        {
            // Comparing references, not contents, catches a counter that builds an equal string
            // again: a second "3" would be added to the list and fail the assertion below.
            if (texts.Count == 0 || !ReferenceEquals(texts[^1], c.CounterText)) texts.Add(c.CounterText);
            host.Step();
        }
        Assert.Equal(["0", "1", "2", "3", "4", "5"], texts);

        // A text set from outside, or a new suffix, is written over even when the number is the same.
        c.CounterText = "?";
        c.SetCurrencyInstant(5);
        Assert.Equal("5", c.CounterText);
        c.suffix = " coins";
        c.SetCurrencyInstant(5);
        Assert.Equal("5 coins", c.CounterText);
    }

    [Fact]
    public void A_loss_counts_down_over_the_loss_time_without_loop_particles()
    {
        var c = Counter();
        c.SetCurrencyInstant(1000);
        c.UpdateDisplay(800);
        Assert.False(c.loopParticles!.isEmitting);
        host.RunSeconds(0.5f);
        // Halfway from 1000 to 800 is 900, so a loss takes about 1 s, less than a gain.
        Assert.InRange(c.shownCurrency, 880, 920);
        host.RunSeconds(0.55f);
        Assert.False(c.isCounting);
        Assert.Equal("800", c.CounterText);

        c.UpdateDisplay(500, 2f); // an explicit time wins
        host.RunSeconds(1f);
        // One second of the two given: halfway from 800 to 500 is 650.
        Assert.InRange(c.shownCurrency, 640, 660);
    }

    [Fact]
    public void The_text_uses_the_number_format_only_for_format_0_and_wraps_sized_parts_in_tags()
    {
        var c = Counter();
        c.SetCurrencyInstant(1_000_000ul, "0");
        Assert.Equal("1M", c.CounterText);
        // Any decimals in the format turn the short form off, so the million is written out in
        // full.
        c.SetCurrencyInstant(1_000_000ul, "0.0");
        Assert.Equal("1000000.0", c.CounterText);
        c.useEngineeringNotation = false;
        c.SetCurrencyInstant(1234);
        Assert.Equal("1234", c.CounterText);

        // Only the prefix has a size, so only the prefix gets a tag and the suffix stays bare.
        var sized = Counter(x => { x.prefix = "x"; x.prefixSize = 30; x.suffix = " coins"; });
        Assert.True(sized.labels[0]!.supportRichText);
        sized.SetCurrencyInstant(5);
        Assert.Equal("<size=30>x</size>5 coins", sized.CounterText);
    }

    [Fact]
    public void A_shake_flashes_the_label_and_a_new_count_puts_everything_back()
    {
        var c = Counter(shakes: true);
        var rt = (RectTransform)c.transform;
        c.SetCurrencyInstant(10);
        c.ShakeFx();
        Assert.Equal(Color.red, c.labels[0]!.color);
        host.RunSeconds(0.3f);
        Assert.NotEqual(0f, rt.anchoredPosition.X);
        // No frame runs between this call and the checks, so the position and colour have to be
        // restored inside UpdateDisplay itself.
        c.UpdateDisplay(500);
        Assert.Equal(0f, rt.anchoredPosition.X);
        Assert.Equal(Color.white, c.labels[0]!.color);
    }

    [Fact]
    public void The_money_overlay_shows_the_saved_balance_and_counts_with_each_change()
    {
        using var folder = new TempDataFolder();
        var app = new Template("app", () =>
        {
            var go = new GameObject("ApplicationManager");
            var assets = new GameAssets();
            // The session is bound before the ApplicationManager component is added, so its data
            // and assets are already there when the component comes to life.
            GameSession.current.Bind(new GameConfig(), assets, new GameDatas { assets = assets });
            go.AddComponent<ApplicationManager>();
            return go;
        }).Instantiate();
        host.Step(3);
        // Paid before the overlay exists, so the "40" expected below can only come from reading
        // the balance, not from hearing of a change.
        Wallet.current.Pay(40, SaveUrgency.Soon);

        var t = new Template("Money", () =>
        {
            var go = new GameObject("Money", typeof(RectTransform));
            var money = go.AddComponent<MoneyTopCanvas>();
            var counterGo = new GameObject("Soft", typeof(RectTransform));
            counterGo.transform.SetParent(go.transform, false);
            var counter = counterGo.AddComponent<CurrencyCounter>();
            var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
            label.transform.SetParent(counterGo.transform, false);
            counter.Init(new Text?[] { label });
            counter.m_hiddenOffset = new Vector2(0, 200);
            money.m_softCounter = counter;
            return go;
        });
        var overlay = t.Instantiate().GetComponent<MoneyTopCanvas>()!;
        var soft = overlay.m_softCounter!;
        var rt = (RectTransform)soft.transform;
        Assert.Equal(new Vector2(0, 200), rt.anchoredPosition); // hidden at creation
        host.Step();

        overlay.Visible = true;
        Assert.Equal("40", soft.CounterText);
        host.RunSeconds(0.6f);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);

        // 40 + 1000 gives 1040, shown as "1.04K". The 1.6 s that follow outlast the count of a
        // gain.
        Wallet.current.Pay(1000, SaveUrgency.Soon);
        Assert.True(soft.isCounting);
        host.RunSeconds(1.6f);
        Assert.Equal("1.04K", soft.CounterText);

        overlay.Visible = false;
        host.RunSeconds(0.6f);
        Assert.Equal(new Vector2(0, 200), rt.anchoredPosition);

        // The overlay goes first while the wallet lives on, so the next payment would reach any
        // handler it had left behind.
        EngineObject.DestroyImmediate(overlay.gameObject);
        Wallet.current.Pay(1, SaveUrgency.Soon); // no listener left on the destroyed overlay
        EngineObject.DestroyImmediate(app);
    }
}
