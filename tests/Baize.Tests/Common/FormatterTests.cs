using Baize.Common;

namespace Baize.Tests.Common;

public class FormatterTests
{
    [Theory]
    [InlineData(9999f, "9999")]
    [InlineData(10000f, "10K")]
    [InlineData(12500f, "12.5K")]
    [InlineData(999999f, "1000K")]
    [InlineData(1000000f, "1M")]
    [InlineData(1250000f, "1.25M")]
    [InlineData(1000000000f, "1000M")]
    [InlineData(2500000000f, "2.5B")]
    [InlineData(1500f, "1500")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0f, "0")]
    [InlineData(-20000f, "-20K")]
    [InlineData(-9999f, "-9999")]
    public void FormatCashPicksTheSuffixByMagnitude(float amount, string expected) =>
        Assert.Equal(expected, Formatter.FormatCash(amount));

    [Fact]
    public void FormatNameCutsAtTwentyCharacters()
    {
        Assert.Equal("ABCDEFGHIJKLMNOPQRST", Formatter.FormatName("ABCDEFGHIJKLMNOPQRSTUVWXY"));
        Assert.Equal("ABCDEFGHIJKLMNOPQRST", Formatter.FormatName("ABCDEFGHIJKLMNOPQRST"));
        Assert.Equal("", Formatter.FormatName(""));
    }

    public static TheoryData<string, string> Names => new()
    {
        // Plain text keeps the count of 20.
        { "ABCDEFGHIJKLMNOPQRSTUVWXY", "ABCDEFGHIJKLMNOPQRST" },
        // An emoji (two units) straddling the cut is left out; one that ends at the cut stays.
        { new string('a', 19) + "🎱tail", new string('a', 19) },
        { new string('a', 18) + "🎱xyz", new string('a', 18) + "🎱" },
        // A letter and its combining mark stay together.
        { new string('a', 19) + "e\u0301xyz", new string('a', 19) },
        { new string('a', 18) + "e\u0301xyz", new string('a', 18) + "e\u0301" },
        // Vietnamese with stacked marks (decomposed: e, circumflex, tilde).
        { "Nguye\u0302\u0303n Van Thanh Long", "Nguye\u0302\u0303n Van Thanh L" },
        { "Nguyen Van Thanh Ve\u0302\u0303t", "Nguyen Van Thanh V" },
        // An emoji sequence joined by zero-width joiners (11 units) is kept or dropped whole.
        { "Family 👨‍👩‍👧‍👦 Smith", "Family 👨‍👩‍👧‍👦 S" },
        { "The big family 👨‍👩‍👧‍👦", "The big family " },
        // A flag is two regional indicators (four units): never half a flag.
        { "Equipe France 🇫🇷🇫🇷🇫🇷", "Equipe France 🇫🇷" },
        { "Équipe de Franc 🇫🇷🇫🇷", "Équipe de Franc 🇫🇷" },
        // Right-to-left text is cut in reading order, by graphemes.
        { "محمد بن عبد الله بن عبد المطلب", "محمد بن عبد الله بن " },
        { "Ali علي 🎱🎱🎱🎱🎱🎱", "Ali علي 🎱🎱🎱🎱🎱🎱" },
        { "Ali علي 🎱🎱🎱🎱🎱🎱🎱", "Ali علي 🎱🎱🎱🎱🎱🎱" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void FormatNameCutsBetweenGraphemesWithinTwentyUnits(string name, string expected)
    {
        string cut = Formatter.FormatName(name);
        Assert.Equal(expected, cut);
        Assert.True(cut.Length <= Formatter.NAME_MAX_LENGTH);
        Assert.StartsWith(cut, name, StringComparison.Ordinal);
    }
}
