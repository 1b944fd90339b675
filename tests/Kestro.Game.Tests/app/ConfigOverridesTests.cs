/*
 * Checks that a dotted path finds one configuration value and that the text is converted to that
 * value's type. Every case starts from a new GameConfig, so no override leaks into another. Bad
 * input must raise an ArgumentException whose message fits on one line.
 */
namespace Kestro.Game.Tests.app;

/// <summary>--set KEY=VALUE: one configuration value changed by its path, or a one-line reason.</summary>
public class ConfigOverridesTests
{
    [Fact]
    public void A_value_is_set_by_its_path()
    {
        var config = new GameConfig();
        ConfigOverrides.Apply(config, "application.enableAds", "true");
        ConfigOverrides.Apply(config, "meta.dailySoftCurrencyGiftValue", "900");
        ConfigOverrides.Apply(config, "ui.bonusCardItemDropRate", "0.5");
        Assert.True(config.application.enableAds);
        Assert.Equal(900UL, config.meta.dailySoftCurrencyGiftValue);
        Assert.Equal(0.5f, config.ui.bonusCardItemDropRate);
    }

    /// <summary>
    /// NaN is refused although .NET can parse it as a float. The array key does exist, but a single
    /// text value cannot fill it, so its reason differs from that of an unknown key.
    /// </summary>
    [Theory]
    [InlineData("foo.bar", "1", "unknown configuration key 'foo.bar'")]
    [InlineData("meta.dailySoftCurrencyGiftValue", "abc", "needs a whole number of 0 or more, not 'abc'")]
    [InlineData("meta.dailySoftCurrencyGiftValue", "-5", "needs a whole number of 0 or more")]
    [InlineData("application.enableAds", "yes", "needs true or false, not 'yes'")]
    [InlineData("ui.bonusCardItemDropRate", "NaN", "needs a number")]
    [InlineData("ui.chestSmallCoinsGainArray", "1", "cannot write")]
    public void A_bad_key_or_value_is_one_line_naming_it(string key, string value, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => ConfigOverrides.Apply(new GameConfig(), key, value));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
