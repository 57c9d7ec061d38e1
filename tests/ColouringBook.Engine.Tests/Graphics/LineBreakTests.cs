using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Typesetting;
using ColouringBook.Engine.Ui;
using SkiaSharp;

namespace ColouringBook.Engine.Tests.Graphics;

public class LineBreakTests
{
    [Theory]
    [InlineData("涂色书", 1, true)] // between ideographs
    [InlineData("涂色。书", 2, false)] // never before a full stop
    [InlineData("涂色，书", 3, true)] // after the comma
    [InlineData("在“隐私”中", 1, true)] // before an opening quote
    [InlineData("在“隐私”中", 2, false)] // not after it
    [InlineData("在“隐私”中", 3, false)] // a short quoted term stays whole
    [InlineData("在“隐私”中", 4, false)] // not before a closing quote
    [InlineData("在“隐私”中", 5, true)] // after a closing one
    [InlineData("a \"b\" c", 3, false)] // a straight quote keeps to its word
    [InlineData("（涂色）", 1, false)]
    [InlineData("colour book", 6, false)] // the space itself
    [InlineData("colour book", 7, true)] // after a space
    [InlineData("colour", 3, false)] // inside a word
    [InlineData("ab中", 2, true)] // from Latin into an ideograph
    public void Breaks_follow_the_unicode_rules_for_chinese_and_english(string text, int at, bool allowed) =>
        Assert.Equal(allowed, LineBreaks.CanBreakBefore(text, at));

    [Fact]
    public void The_privacy_text_never_splits_its_quoted_term_nor_starts_a_line_with_a_stop_at_any_width()
    {
        using var host = new TestHost();
        const string text = "我们通过展示广告让这本涂色书保持免费。请选择是否允许为你展示个性化广告。你可以随时在“隐私”中更改你的选择。";
        using var font = new SKFont(TextRasterizer.Typeface(null, FontStyle.Normal), 24);
        for (float width = 120; width <= 700; width += 7)
        {
            var lines = TextRasterizer.Layout(text, font, width);
            Assert.Equal(text, string.Concat(lines));
            foreach (var line in lines)
            {
                Assert.DoesNotContain(line[0], "。，、”");
                Assert.NotEqual('“', line[^1]);
            }
            Assert.Contains(lines, l => l.Contains("“隐私”"));
        }
    }
}
