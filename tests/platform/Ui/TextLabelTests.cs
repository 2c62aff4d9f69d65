using System.Globalization;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

public class TextLabelTests
{
    static readonly CultureInfo Br = CultureInfo.GetCultureInfo("pt-BR");
    static readonly CultureInfo Us = CultureInfo.GetCultureInfo("en-US");

    [Fact]
    public void A_number_is_formatted_again_only_when_something_it_depends_on_changed()
    {
        var label = new TextLabel();
        label.SetNumber(1234.5f, "F2", Br, " L");
        Assert.Equal("1234,50 L", label.Text);
        var first = label.Text;
        label.SetNumber(1234.5f, "F2", Br, " L");
        Assert.Same(first, label.Text);

        (float value, string format, CultureInfo culture, string suffix, string expected)[] changes =
        [
            (99f, "F2", Br, " L", "99,00 L"),
            (99f, "F1", Br, " L", "99,0 L"),
            (99f, "F1", Us, " L", "99.0 L"),
            (99f, "F1", Us, " km/h", "99.0 km/h"),
            (float.NaN, "F1", Us, "", "NaN"),
            (float.NaN, "F1", Us, "", "NaN"),
        ];
        foreach (var (value, format, culture, suffix, expected) in changes)
        {
            label.SetNumber(value, format, culture, suffix);
            Assert.Equal(expected, label.Text);
        }
    }

    [Fact]
    public void Text_set_another_way_is_replaced_by_the_next_number_even_when_the_number_is_the_same()
    {
        var label = new TextLabel();
        label.SetNumber(5f, "F0", Us, " L");
        label.Text = " 0,00L";
        label.SetNumber(5f, "F0", Us, " L");
        Assert.Equal("5 L", label.Text);
    }
}
