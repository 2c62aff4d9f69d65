using System.Globalization;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

// The override is process-wide; these tests set and reset it one after another.
public sealed class GameCultureTests : IDisposable
{
    public void Dispose() => GameCulture.Override = null;

    // .NET takes the gap after "R$" from the OS's culture data: ICU 72 (this Linux) gives a plain
    // space U+0020, Windows and older ICU a no-break space U+00A0. "_" stands for that gap; the
    // rest is pinned exactly.
    [Theory]
    [InlineData("pt-BR", 100000f, "R$_100.000")]
    [InlineData("pt-BR", 12.4f, "R$_12")]
    [InlineData("pt-BR", 1234567.8f, "R$_1.234.568")]
    [InlineData("en-US", 100000f, "$100,000")]
    [InlineData("en-US", 12.6f, "$13")]
    public void Money_is_whole_units_in_the_chosen_culture(string culture, float value, string expected)
    {
        GameCulture.Override = culture;
        string actual = GameCulture.FormatMoney(value);
        Assert.Contains(actual, new[] { expected.Replace('_', ' '), expected.Replace('_', '\u00A0') });
    }

    [Theory]
    [InlineData("pt-BR", "{0:F2}%", 25f, "25,00%")]
    [InlineData("en-US", "{0:F2}%", 25f, "25.00%")]
    [InlineData("pt-BR", "{0:N0}", 1234567f, "1.234.567")]
    public void Format_uses_the_chosen_culture(string culture, string format, float value, string expected)
    {
        GameCulture.Override = culture;
        Assert.Equal(expected, GameCulture.Format(format, value));
    }

    [Fact]
    public void Without_an_override_the_os_culture_applies_and_invariant_becomes_en_US()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("pt-BR");
            Assert.Equal("pt-BR", GameCulture.Current.Name);
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("en-US", GameCulture.Current.Name);
            GameCulture.Override = "no-such-culture-name!";
            Assert.Equal("en-US", GameCulture.Current.Name);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
