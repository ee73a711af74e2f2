/*
 * Checks TextLayout, which turns a string and settings into placed glyphs and lines, and the
 * FontStack that picks a face for each character. Most tests lay out a short text through S() and
 * compare glyph positions, line records or PlainText with values worked out from font metrics.
 * Glyph boxes are in font units and y grows downward on screen, so ink edges are computed as
 * baseline minus box value times scale. The last test covers FontFace itself, which must refuse
 * data it cannot read.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Rendering;

public class TextLayoutTests
{
    private static readonly FontStack Fonts = FontStack.Default;
    /// <summary>
    /// The tests use a maximum of zero to mean no limit, so S() alone lays text out without
    /// wrapping.
    /// </summary>
    private static TextLayoutSettings S(float size = 20, float maxWidth = 0, float maxHeight = 0) => new() { FontSize = size, MaxWidth = maxWidth, MaxHeight = maxHeight };
    /// <summary>
    /// Rebuilds a line's text from its glyphs. A codepoint can lie above U+FFFF, where a cast to
    /// char would lose it.
    /// </summary>
    private static string Line(TextLayoutResult r, int line) => string.Concat(r.Glyphs.Where(g => g.line == line).Select(g => char.ConvertFromUtf32(g.codepoint)));

    // 0 DejaVu Sans, 1 Droid Sans Fallback, 2 Thai, 3 Korean
    [Theory]
    [InlineData("Smash the school!", 0)]
    [InlineData("Hancurkan sekolahnya!", 0)]
    [InlineData("¡Destruye la escuela! ñáü", 0)]
    [InlineData("学校をぶっ壊せ！", 1)]
    [InlineData("砸烂学校！", 1)]
    [InlineData("砸爛學校！", 1)]
    [InlineData("학교를 부숴라!", 3)]
    [InlineData("ทำลายโรงเรียนกันเถอะ", 2)]
    public void EachScriptComesFromAFontThatHasIt(string text, int expectedFont)
    {
        var r = TextLayout.Layout(text, S());
        foreach (var g in r.Glyphs)
        {
            Assert.True(Fonts.Faces[g.fontIndex].HasGlyph(g.codepoint), $"U+{g.codepoint:X4} missing from {Fonts.Faces[g.fontIndex].Name}");
            bool shared = g.codepoint < 0x80; // spaces and ASCII punctuation come from the Latin font
            // Fonts are chosen per character, so one string may mix faces: the Japanese text takes
            // its kana and kanji from face 1, while an ASCII "!" in the Korean text may come from
            // face 0.
            if (!shared) Assert.Equal(expectedFont, g.fontIndex);
        }
        Assert.True(Fonts.HasGlyph(text[0]));
    }

    [Fact]
    public void MissingCharactersFallBackToTheFirstFont()
    {
        Assert.False(Fonts.HasGlyph(0x10FFFD));
        // Index 0 is returned even though that face lacks the character too, so a caller that
        // needs to know must ask HasGlyph.
        Assert.Equal(0, Fonts.FontIndexFor(0x10FFFD));
    }

    [Theory]
    [InlineData("ก", "กิ่")]     // upper vowel, then a tone mark
    [InlineData("น", "นั้")]
    [InlineData("ป", "ปุ")]     // lower vowel
    [InlineData("E", "E\u0301")] // Latin accent on a capital
    public void MarksTakeNoAdvanceAndSitOnTheirBase(string bare, string marked)
    {
        var plain = TextLayout.Layout(bare, S(40));
        var r = TextLayout.Layout(marked, S(40));
        // Equal widths show that the marks add nothing to the line, however many are stacked.
        Assert.Equal(plain.Width, r.Width, 3);
        var b = r.Glyphs[0];
        var baseBox = Fonts.Faces[b.fontIndex].Box(b.codepoint);
        // Pixels per font unit. It is worked out per glyph because a mark may come from a face
        // with a different UnitsPerEm than its base.
        float Scale(PlacedGlyph g) => g.size / Fonts.Faces[g.fontIndex].UnitsPerEm;
        float prevTop = b.baseline - baseBox.YMax * Scale(b); // y grows downward
        for (int i = 1; i < r.Glyphs.Count; i++)
        {
            var m = r.Glyphs[i];
            Assert.Equal(0f, m.advance);
            var box = Fonts.Faces[m.fontIndex].Box(m.codepoint);
            float left = m.x + box.XMin * Scale(m), right = m.x + box.XMax * Scale(m);
            // Two ranges overlap when each starts before the other ends. The mark's ink is
            // compared with the base's advance cell, not with the base's ink.
            Assert.True(right > b.x && left < b.x + b.advance, $"mark {i} drawn beside its base: {left}..{right} vs {b.x}..{b.x + b.advance}");
            // A box that starts at or below the baseline belongs to a lower vowel, which has
            // nothing to clear above the base, so it gets just the overlap check.
            bool above = box.YMin > 0;
            if (!above) continue;
            float bottom = m.baseline - box.YMin * Scale(m), top = m.baseline - box.YMax * Scale(m);
            // The first mark on a Thai base is not compared with the base; its top is recorded and
            // the tone mark that follows must clear it. For "E" the accent itself must clear the
            // capital.
            if (i > 1 || marked[0] == 'E') Assert.True(bottom <= prevTop + 0.01f, $"mark {i} collides with what is under it ({bottom} > {prevTop})");
            prevTop = top;
        }
    }

    [Fact]
    public void WrapsAtSpacesAndDropsTheSpaceAtTheBreak()
    {
        float w = TextLayout.PreferredWidth("aaa bbb", S());
        // One pixel of slack lets "aaa bbb" fit without rounding trouble, while " ccc" still does
        // not.
        var r = TextLayout.Layout("aaa bbb ccc", S(maxWidth: w + 1));
        Assert.Equal(2, r.LineCount);
        Assert.Equal("aaa bbb", Line(r, 0));
        Assert.Equal("ccc", Line(r, 1));
        // The width equals that of "aaa bbb" alone, so the dropped space is not counted in the
        // line, which matters for centred and right-aligned text.
        Assert.Equal(w, r.Lines[0].width, 3);
        Assert.Equal(0f, r.Lines[1].x);
        Assert.True(r.Lines[1].top >= r.Lines[0].top + r.Lines[0].height - 0.01f);
    }

    [Theory]
    [InlineData("学校を壊せ。今すぐ「全部」だっ！")] // Japanese: between characters, never before 。」っ！ or after 「
    [InlineData("ทำลายโรงเรียนน้ำใจกันเถอะ")]      // Thai: between clusters, never before า ำ or after เ ไ
    [InlineData("supercalifragilistic")]        // one long word still breaks when it cannot fit
    public void TextWithoutSpacesBreaksBetweenCharacters(string text)
    {
        // Tries widths from 60 to 160 pixels in steps of 5, so that the natural break falls on
        // many different characters and the forbidden positions get their turn.
        for (float ems = 3f; ems <= 8f; ems += 0.25f)
        {
            var r = TextLayout.Layout(text, S(20, maxWidth: 20 * ems));
            Assert.True(r.LineCount >= 2, $"{r.LineCount} lines at {ems} em");
            // Breaking between characters must neither drop nor add one, unlike a break at a
            // space.
            Assert.Equal(text, r.PlainText);
            foreach (var line in r.Lines)
            {
                Assert.True(line.width <= 20 * ems + 0.01f);
                // Lines refer to a run of glyphs by first index and count. The last index is first
                // + count - 1, which needs a line with at least one glyph.
                int first = r.Glyphs[line.firstGlyph].codepoint, last = r.Glyphs[line.firstGlyph + line.glyphCount - 1].codepoint;
                Assert.DoesNotContain(first, new int[] { '。', '」', 'っ', '！', 0x0E32, 0x0E33, 0x0E30 });
                Assert.DoesNotContain(last, new int[] { '「', 0x0E40, 0x0E44 });
                Assert.False(TextLayout.IsCombiningMark(first), $"line starts with a mark at {ems} em");
            }
        }
    }

    [Fact]
    public void ExplicitBreaksStartNewLinesAndEmptyTextHasNoSize()
    {
        var r = TextLayout.Layout("one\ntwo\n\nfour", S());
        // Three breaks give four lines. The empty third line has no glyphs but keeps its own
        // record and its height.
        Assert.Equal(4, r.LineCount);
        Assert.Equal(new[] { "one", "two", "", "four" }, Enumerable.Range(0, 4).Select(i => Line(r, i)));
        // The step past the empty line must equal the step between two lines with text.
        Assert.Equal(r.Lines[1].top - r.Lines[0].top, r.Lines[3].top - r.Lines[2].top, 3);
        var empty = TextLayout.Layout("", S());
        Assert.Equal(0f, empty.Width);
        Assert.Empty(empty.Glyphs);
    }

    [Theory]
    [InlineData(TextHorizontalAlignment.Left, TextVerticalAlignment.Top, 0f, 0f)]
    [InlineData(TextHorizontalAlignment.Center, TextVerticalAlignment.Middle, 0.5f, 0.5f)]
    [InlineData(TextHorizontalAlignment.Right, TextVerticalAlignment.Bottom, 1f, 1f)]
    public void AlignsInsideTheBox(TextHorizontalAlignment h, TextVerticalAlignment v, float fx, float fy)
    {
        var r = TextLayout.Layout("Hi\nthere", S(20, 300, 200) with { HorizontalAlignment = h, VerticalAlignment = v });
        foreach (var l in r.Lines) Assert.Equal((300 - l.width) * fx, l.x, 3);
        Assert.Equal((200 - r.Height) * fy, r.Lines[0].top, 3);
        // Glyph positions already include the alignment offset, so code that draws them must not
        // add the line's x again.
        Assert.Equal(r.Lines[0].x, r.Glyphs[0].x, 3);
    }

    [Fact]
    public void ColourTagsColourTheirTextAndBadTagsStayText()
    {
        // Colours nest: "d" is blue inside the green tag, and closing the inner tag brings back
        // green for "e" rather than the default white.
        var r = TextLayout.Layout("<color=#f00>a</color>b<color=#00FF0080>c<color=#0000FF>d</color>e</color>", S() with { Color = Color.white });
        Assert.Equal("abcde", r.PlainText);
        Assert.Equal(new Color(1, 0, 0, 1), r.Glyphs[0].color);
        Assert.Equal(Color.white, r.Glyphs[1].color);
        Assert.Equal(Color.Hex("#00FF0080"), r.Glyphs[2].color);
        Assert.Equal(Color.blue, r.Glyphs[3].color);
        Assert.Equal(Color.Hex("#00FF0080"), r.Glyphs[4].color);

        // When an opening tag has a bad colour, its closing tag stays in the text as well.
        Assert.Equal("<color=#zz>x</color>", TextLayout.Layout("<color=#zz>x</color>", S()).PlainText);
        Assert.Equal("<b>x", TextLayout.Layout("<b>x", S() with { RichText = false }).PlainText);
    }

    [Fact]
    public void SizeAndBoldTagsChangeTheGlyphs()
    {
        var r = TextLayout.Layout("a<size=40>b</size><b>c</b>", S(20));
        Assert.Equal(new[] { 20f, 40f, 20f }, r.Glyphs.Select(g => g.size));
        Assert.True(r.Glyphs[2].bold);
        // Bold text takes its glyph from the bold font file, so its fontIndex differs from that of
        // the plain text around it.
        Assert.Equal(FontStack.BoldFile, Path.GetFileName(Fonts.Faces[r.Glyphs[2].fontIndex].FilePath));
        // A line is as tall as its largest text needs: the 40 pixel "b" raises the line above the
        // height of plain 20 pixel text.
        Assert.True(r.Lines[0].height > TextLayout.Layout("a", S(20)).Height);
    }

    [Fact]
    public void PreferredSizesMatchTheLayout()
    {
        const string text = "Smash the school, then smash it again";
        var one = TextLayout.Layout(text, S());
        float sum = text.Sum(c => Fonts.Advance(c, 20));
        // The maximum width of 50 has no effect on the preferred width, which is the plain sum of
        // the advances on one line.
        Assert.Equal(sum, TextLayout.PreferredWidth(text, S(maxWidth: 50)), 2);
        // Half the one-line width plus 20 cannot hold the text, so it needs at least two lines and
        // exceeds 1.5 line heights.
        float h = TextLayout.PreferredHeight(text, S(maxWidth: one.Width / 2 + 20));
        Assert.True(h > one.Height * 1.5f);
        Assert.Equal(TextLayout.Layout(text, S(maxWidth: one.Width / 2 + 20)).Height, h, 3);
    }

    [Fact]
    public void TruncateDropsLinesThatDoNotFitOverflowDoesNotWrap()
    {
        var lineH = TextLayout.Layout("x", S()).Height;
        // A width of 5 puts each letter on its own line, four in total. The height of 2.5 lines
        // holds two whole ones, and the half line is not used.
        var t = TextLayout.Layout("a b c d", S(20, maxWidth: 5, maxHeight: lineH * 2.5f) with { Overflow = TextOverflow.Truncate });
        Assert.Equal(2, t.LineCount);
        Assert.True(t.Truncated);
        // The same narrow width as above, but in this mode it does not cause a break.
        var o = TextLayout.Layout("a b c d", S(20, maxWidth: 5) with { Overflow = TextOverflow.Overflow });
        Assert.Equal(1, o.LineCount);
    }

    [Fact]
    public void FontsThatAreNotTrueTypeAreRejected()
    {
        Assert.Throws<InvalidDataException>(() => new FontFace(new byte[64], "junk"));
        var real = File.ReadAllBytes(Path.Combine(FontStack.FontFolder, FontStack.RegularFile));
        // The first 2000 bytes are genuine, so the missing rest must be noticed and reported as
        // InvalidDataException too, not as an index error.
        Assert.Throws<InvalidDataException>(() => new FontFace(real[..2000], "cut"));
    }
}
