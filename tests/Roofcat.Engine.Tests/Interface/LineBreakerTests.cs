namespace Roofcat.Engine.Tests.Interface;

public class LineBreakerTests
{
    // Every character is 10 units wide, spaces included.
    static readonly Func<string, Func<int, int, float>> Fixed = _ => (_, length) => length * 10f;

    static string[] Break(string s, float width)
    {
        var lines = new List<(int start, int length, float width)>();
        LineBreaker.Break(s, wrap: true, width, Fixed(s), lines);
        return lines.Select(l => s.Substring(l.start, l.length)).ToArray();
    }

    [Theory]
    // 24 units of room: "one two three" would leave "four" alone, so "three" comes down too.
    [InlineData("one two three four", 140, new[] { "one two", "three four" })]
    [InlineData("one two three four", 200, new[] { "one two three four" })]
    [InlineData("alpha beta gamma delta epsilon", 170, new[] { "alpha beta gamma", "delta epsilon" })]
    // A line above with a single word keeps it: two lone words are no better than one.
    [InlineData("enormously tiny", 100, new[] { "enormously", "tiny" })]
    // Newlines still break, and a short paragraph stays whole.
    [InlineData("Tip\none two three four", 140, new[] { "Tip", "one two", "three four" })]
    public void Wrapped_text_never_ends_a_paragraph_on_a_lone_word_when_it_can_help_it(string text, float width, string[] expected) =>
        Assert.Equal(expected, Break(text, width));

    [Fact]
    public void Moving_a_word_down_never_makes_a_line_overflow()
    {
        // "aa bb cc" fits in 80; "cc dddddddd" would not, so the lone last word stays.
        Assert.Equal(new[] { "aa bb cc", "dddddddd" }, Break("aa bb cc dddddddd", 80));
    }
}
