/*
 * Checks how RichText.Parse cuts text with colour tags into coloured runs, and that Strip gives
 * the same visible text. The tests pass Base as the surrounding colour and mostly compare the
 * whole list of runs, so text, colour, order and number of runs all count.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Interface;

public sealed class RichTextTests
{
    /// <summary>
    /// Differs from the tag colours used below, so a run that fell back to the base colour cannot
    /// pass for a tagged one.
    /// </summary>
    private static readonly Rgba Base = new(0.1f, 0.2f, 0.3f);
    /// <summary>
    /// The named yellow is not pure: its green is 235/255 and its blue 4/255.
    /// </summary>
    private static readonly Rgba Yellow = new(1f, 0.92156863f, 0.015686275f);
    private static readonly Rgba Red = new(1f, 0f, 0f);

    [Fact]
    public void An_unclosed_tag_colours_the_rest_of_the_text()
    {
        var runs = RichText.Parse("<color=yellow>33% Completed", Base);

        Assert.Equal(new[] { new TextRun("33% Completed", Yellow) }, runs);
        Assert.Equal("33% Completed", RichText.Strip("<color=yellow>33% Completed"));
    }

    [Fact]
    public void Nested_tags_close_back_to_the_colour_around_them()
    {
        // The first closing tag must lead back to red, not to Base, so one remembered colour would
        // not be enough.
        var runs = RichText.Parse("a<color=red>b<color=#00FF00>c</color>d</color>e", Base);

        Assert.Equal(
            new[]
            {
                new TextRun("a", Base), new TextRun("b", Red), new TextRun("c", new Rgba(0f, 1f, 0f)),
                new TextRun("d", Red), new TextRun("e", Base),
            },
            runs);
    }

    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    [InlineData("\"#123456\"", 0x12, 0x34, 0x56, 255)]
    public void Hex_colours_are_read_with_or_without_alpha(string value, byte r, byte g, byte b, byte a)
    {
        var runs = RichText.Parse($"<color={value}>x</color>", Base);

        Assert.Equal(new[] { new TextRun("x", Rgba.FromBytes(r, g, b, a)) }, runs);
    }

    /// <summary>
    /// A colour tag that cannot be read stays as text, yet its closing tag is still removed; the
    /// closing b tag is kept.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> text", "<b>bold</b> text")]
    [InlineData("<color=nocolour>odd</color>", "<color=nocolour>odd")]
    [InlineData("<color=#12345>short</color>", "<color=#12345>short")]
    [InlineData("<color=#GG0000>not hex</color>", "<color=#GG0000>not hex")]
    [InlineData("a < b and b > c", "a < b and b > c")]
    [InlineData("<color=red", "<color=red")]
    public void Unknown_or_broken_tags_stay_in_the_text_in_the_base_colour(string text, string shown)
    {
        Assert.Equal(new[] { new TextRun(shown, Base) }, RichText.Parse(text, Base));
    }

    [Fact]
    public void An_unknown_tag_inside_a_colour_keeps_that_colour()
    {
        var runs = RichText.Parse("<color=red>x<b>y</b></color>z", Base);

        Assert.Equal(new[] { new TextRun("x<b>y</b>", Red), new TextRun("z", Base) }, runs);
    }

    [Fact]
    public void Plain_text_is_one_run_in_the_base_colour_and_empty_text_none()
    {
        Assert.Equal(new[] { new TextRun("Level 4", Base) }, RichText.Parse("Level 4", Base));
        Assert.Empty(RichText.Parse(string.Empty, Base));
        // A tag pair with nothing between it yields no run, not an empty one.
        Assert.Empty(RichText.Parse("<color=red></color>", Base));
    }
}
