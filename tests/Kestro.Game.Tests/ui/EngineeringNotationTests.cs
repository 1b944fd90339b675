/*
 * Checks MathHelper.ConvertToEngineeringNotation against fixed strings, whose decimal separator
 * depends on the current culture. The constructor switches the static
 * ApplicationManager.systemLanguage to English before each case, and Dispose puts the earlier
 * delegate back. A test can therefore pick another language without affecting the tests that
 * follow.
 */
using Kestro.Helpers;

namespace Kestro.Game.Tests.ui;

/// <summary>The game's one number format: three significant digits, cut not rounded, and a suffix.</summary>
public class EngineeringNotationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the delegate that was
    /// there before UseLanguage replaces it.
    /// </summary>
    readonly Func<string> m_language = ApplicationManager.systemLanguage;

    public EngineeringNotationTests() => UseLanguage("English");

    public void Dispose()
    {
        ApplicationManager.systemLanguage = m_language;
        ApplicationManager.CheckCulture();
    }

    static void UseLanguage(string language)
    {
        ApplicationManager.systemLanguage = () => language;
        // Has to follow the assignment: currentCulture changes through this call, not through
        // setting the delegate.
        ApplicationManager.CheckCulture();
    }

    [Theory]
    [InlineData(0ul, "0")]
    [InlineData(7ul, "7")]
    [InlineData(999ul, "999")]
    [InlineData(1000ul, "1K")]
    [InlineData(1009ul, "1K")]
    [InlineData(1234ul, "1.23K")]
    [InlineData(1999ul, "1.99K")]
    [InlineData(12345ul, "12.3K")]
    [InlineData(99999ul, "99.9K")]
    [InlineData(123456ul, "123K")]
    [InlineData(999999ul, "999K")]
    [InlineData(1050000ul, "1.05M")]
    [InlineData(1000000ul, "1M")]
    [InlineData(1000000000ul, "1B")]
    [InlineData(1000000000000ul, "1T")]
    [InlineData(ulong.MaxValue, "18.4Qi")]
    public void Shortens_with_three_significant_digits(ulong value, string expected) =>
        Assert.Equal(expected, MathHelper.ConvertToEngineeringNotation(value, 3, 3));

    /// <summary>
    /// The significant count can cut before the decimal limit does: 12345 with 4 and 3 is 12.345K
    /// cut to 12.34K. It never removes integer digits, so 123456 with 2 still gives 123K.
    /// </summary>
    [Theory]
    [InlineData(1234ul, 3, 1, "1.2K")]
    [InlineData(12345ul, 4, 3, "12.34K")]
    [InlineData(1234ul, 5, 3, "1234")]
    [InlineData(123456ul, 2, 3, "123K")]
    [InlineData(1234ul, 3, 0, "1K")]
    public void Other_digit_counts(ulong value, int significant, int decimals, string expected) =>
        Assert.Equal(expected, MathHelper.ConvertToEngineeringNotation(value, significant, decimals));

    [Fact]
    public void A_comma_culture_writes_a_comma()
    {
        UseLanguage("French");
        Assert.Equal(",", ApplicationManager.currentCulture!.NumberFormat.NumberDecimalSeparator);
        Assert.Equal("1,23K", MathHelper.ConvertToEngineeringNotation(1234, 3, 3));
        Assert.Equal("999", MathHelper.ConvertToEngineeringNotation(999, 3, 3));
    }
}
