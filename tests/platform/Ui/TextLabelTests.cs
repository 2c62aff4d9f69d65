/*
 * Checks number formatting and size fitting of a TextLabel used on its own, without a scene or
 * canvas. The number tests call SetNumber repeatedly on one label, because what matters is how a
 * call relates to the one before it. The fitting test asks for a size and then wraps and measures
 * the text at that size itself.
 */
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
        // Compares references, not contents: equal inputs must keep the very same string object
        // instead of building an equal one.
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
        // The order of the rows matters, as they run on one label. The first four each change one
        // input: value, format, culture, suffix. The last two repeat NaN, which is not equal to
        // itself under ==.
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
        // Overwrites the text behind SetNumber's back; the same 5 must still be written again, so
        // matching inputs alone are not enough to skip the work.
        label.Text = " 0,00L";
        label.SetNumber(5f, "F0", Us, " L");
        Assert.Equal("5 L", label.Text);
    }
    [Theory]
    [InlineData("Crescer (novo dia)", 120f, 60f, 36f, true)]
    [InlineData("Configurações avançadas do jogo", 150f, 70f, 30f, true)]
    [InlineData("OK", 200f, 60f, 36f, false)]
    public void A_label_too_long_for_its_rect_is_drawn_smaller_but_never_below_the_floor(string text, float width, float height, float size, bool shrinks)
    {
        var label = new TextLabel { Text = text, FontSize = size };
        float fitted = label.FittedSize(width, height);
        if (!shrinks)
        {
            Assert.Equal(size, fitted);
            return;
        }
        // The upper bound of 99 % demands a real reduction, not a rounding difference.
        Assert.InRange(fitted, size * TextLabel.MinShrink, size * 0.99f);
        var lines = TextMetrics.Wrap(text, fitted, width);
        // At the floor the text may still overflow, so the fit is only checked above it, with 2 %
        // of tolerance. A single line is not held to the height.
        if (fitted > size * TextLabel.MinShrink)
        {
            Assert.All(lines, l => Assert.True(TextMetrics.MeasureWidth(l, fitted) <= width * 1.02f));
            Assert.True(lines.Count == 1 || lines.Count * TextMetrics.LineHeight(fitted) <= height * 1.02f);
        }
        label.ShrinkToFit = false;
        Assert.Equal(size, label.FittedSize(width, height));
    }
}
