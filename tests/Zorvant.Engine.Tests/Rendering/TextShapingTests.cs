using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Rendering;

public class TextShapingTests
{
    private static readonly FontStack Fonts = FontStack.Default;
    private static TextLayoutSettings S(float size = 40) => new() { FontSize = size };

    private static DrawnGlyph DrawnFor(TextLayoutResult r, int sourceChar, int nth = 0)
        => r.Drawn.Where(d => d.codepoint == sourceChar || IsFormOf(d.codepoint, sourceChar)).ElementAt(nth);

    // The font's alternate forms of the tone marks live in the private-use area.
    private static bool IsFormOf(int drawn, int source) => drawn is >= 0xF700 and <= 0xF71A && source is >= 0x0E48 and <= 0x0E4C;

    [Theory]
    [InlineData("ด้", "ดิ้")]   // mai tho with and without an upper vowel
    [InlineData("ป่", "ปี่")]   // mai ek on a tall consonant
    [InlineData("แล้ว", "ลื้")]
    public void AToneMarkSitsLowWithoutAnUpperVowelAndAboveItWithOne(string low, string high)
    {
        var lone = TextLayout.Layout(low, S());
        var stacked = TextLayout.Layout(high, S());
        Assert.Equal(low, lone.PlainText);
        Assert.Equal(high, stacked.PlainText);
        int tone = low.First(c => c is >= '\u0E48' and <= '\u0E4B');
        var a = DrawnFor(lone, tone);
        var b = DrawnFor(stacked, tone);
        var faceA = Fonts.Faces[a.fontIndex];
        var faceB = Fonts.Faces[b.fontIndex];
        float TopOf(DrawnGlyph d, FontFace f) => d.baseline - f.Box(d.codepoint).YMax * d.size / f.UnitsPerEm;
        float BottomOf(DrawnGlyph d, FontFace f) => d.baseline - f.Box(d.codepoint).YMin * d.size / f.UnitsPerEm;
        // Lower on screen (y grows downward) when nothing is under it.
        Assert.True(TopOf(a, faceA) > TopOf(b, faceB) + 2f, $"lone mark top {TopOf(a, faceA)}, stacked {TopOf(b, faceB)}");
        // Stacked: it clears the upper vowel.
        var vowel = stacked.Drawn.First(d => d.codepoint is >= 0x0E34 and <= 0x0E37);
        Assert.True(BottomOf(b, faceB) <= TopOf(vowel, Fonts.Faces[vowel.fontIndex]) + 1f);
        // Every mark is drawn over its consonant, not beside it.
        var consonant = lone.Glyphs[low.IndexOf((char)tone) - 1];
        var box = faceA.Box(a.codepoint);
        float left = a.x + box.XMin * a.size / faceA.UnitsPerEm, right = a.x + box.XMax * a.size / faceA.UnitsPerEm;
        Assert.True(right > consonant.x && left < consonant.x + consonant.advance);
    }

    [Fact]
    public void SaraAmIsDrawnAsItsTwoPartsAroundTheToneMarkButStaysOneCharacter()
    {
        var r = TextLayout.Layout("น้ำใจ", S());
        Assert.Equal("น้ำใจ", r.PlainText);
        Assert.Equal(5, r.Glyphs.Count);
        Assert.Contains(r.Drawn, d => d.codepoint == 0x0E4D); // the ring
        Assert.Contains(r.Drawn, d => d.codepoint == 0x0E32); // the vowel sign after it
        Assert.DoesNotContain(r.Drawn, d => d.codepoint == 0x0E33);
        // The layout's width is what is drawn: the last glyph ends where the text does.
        var last = r.Drawn[^1];
        var face = Fonts.Faces[last.fontIndex];
        Assert.Equal(r.Width, last.x + face.Advance(last.codepoint, last.size), 2);
    }

    [Fact]
    public void WrappedThaiStartsEveryLineAtTheLeftEdge()
    {
        const string text = "ทำลายโรงเรียนน้ำใจกันเถอะ";
        var r = TextLayout.Layout(text, S(20) with { MaxWidth = 90 });
        Assert.True(r.LineCount >= 3);
        foreach (var line in r.Lines)
        {
            var drawn = r.Drawn.Where(d => d.line == r.Glyphs[line.firstGlyph].line).ToList();
            Assert.Equal(line.x, r.Glyphs[line.firstGlyph].x, 2);
            Assert.All(drawn, d => Assert.InRange(d.x, line.x - 20, line.x + line.width + 1));
        }
    }

    [Theory]
    [InlineData("<b>学校</b>", true)]      // no bold CJK face: thickened
    [InlineData("<b>학교</b>", true)]      // nor Korean
    [InlineData("<b>School</b>", false)]   // a bold cut of its own
    [InlineData("<b>โรงเรียน</b>", false)]
    [InlineData("学校", false)]
    public void BoldWithoutABoldFaceIsThickened(string text, bool synthetic)
    {
        var r = TextLayout.Layout(text, S(20));
        Assert.All(r.Drawn, d => Assert.Equal(synthetic, d.syntheticBold));
        Assert.All(r.Glyphs, g => Assert.Equal(synthetic, Fonts.IsSyntheticBold(g.fontIndex, g.bold)));
    }

    [Fact]
    public void ThickeningSpreadsCoverageToEverySide()
    {
        // A one-pixel vertical stroke, three pixels tall.
        var stroke = new byte[] { 255, 255, 255 };
        var bold = SyntheticBold.Embolden(stroke, 1, 3, 1.5f, 0.5f, out int w, out int h, out int px, out int py);
        Assert.Equal((5, 5, 2, 1), (w, h, px, py));
        byte At(int x, int y) => bold[y * w + x];
        Assert.Equal(255, At(2, 2));
        Assert.Equal(255, At(1, 2));          // a whole pixel of spread
        Assert.Equal(127, At(0, 2));          // and half of the next
        Assert.Equal(127, At(2, 0));          // half a pixel up and down
        Assert.True(At(0, 0) < 64, "the corner gets only a little");
        Assert.Equal(3 * 255, stroke.Sum(b => b));
        Assert.True(bold.Sum(b => b) > 3 * 3 * 255);

        var empty = SyntheticBold.Embolden(ReadOnlySpan<byte>.Empty, 0, 0, 2, 2, out w, out h, out _, out _);
        Assert.Equal((0, 0, 0), (w, h, empty.Length));
    }
}
