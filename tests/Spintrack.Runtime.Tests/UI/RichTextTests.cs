using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Runtime.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Flattens parsed lines into one comparable string: " / " separates lines and "|" separates
    /// runs. After its text a run shows only what is set: #RRGGBBAA for colour, @ for an absolute
    /// size, x for a size scale other than 1, and ! for bold.
    /// </summary>
    private static string Describe(List<List<TextRun>> lines) =>
        string.Join(" / ", lines.Select(l => string.Join("|", l.Select(r =>
            r.Text
            + (r.Color is { } c ? $"#{(int)(c.X * 255):X2}{(int)(c.Y * 255):X2}{(int)(c.Z * 255):X2}{(int)(c.W * 255):X2}" : "")
            + (r.Size is { } s ? $"@{s}" : "")
            + (r.SizeScale != 1f ? $"x{r.SizeScale}" : "")
            + (r.Bold ? "!" : "")))));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#FF0000>b</color>c", "a|b#FF0000FF|c")]
    [InlineData("<color=#00FF0080>half</color>", "half#00FF0080")]
    [InlineData("<color=white>w</color>", "w#FFFFFFFF")]
    [InlineData("<size=60>big<size=50%>half</size></size>", "big@60|halfx0.5")]
    [InlineData("<color=#F00><size=20>x</size>y</color>", "x#FF0000FF@20|y#FF0000FF")]
    [InlineData("<b>B</b>n", "B!|n")]
    [InlineData("one\ntwo<color=red>\nthree</color>", "one / two / three#FF0000FF")]
    // Unknown tags, bad values and unmatched closings are text.
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<i>x</i>", "<i>x</i>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("x</color>", "x</color>")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    public void Parse_SplitsStyledRuns(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text, bold: false)));
    }

    [Fact]
    public void Parse_PlainMode_KeepsTagsAsText()
    {
        // Line breaks still split the text with rich mode off; only the tags stop being
        // interpreted.
        Assert.Equal("<b>x</b> / y", Describe(RichText.Parse("<b>x</b>\ny", bold: false, rich: false)));
        Assert.Equal("ab", RichText.StripTags("<color=#FFF>a</color><size=3>b</size>"));
    }

    [Fact]
    public void Label_ReparsesWhenTextChanges()
    {
        var label = new Label { Text = "<color=red>1</color>" };
        Assert.Equal(new Vector4(1, 0, 0, 1), label.Lines[0][0].Color);
        label.Text = "2";
        Assert.Null(label.Lines[0][0].Color);
        Assert.Equal("2", label.PlainText);
    }

    [Fact]
    public void Label_SetTextFromCharacters_ReadsBackAndReparsesOnlyOnAChange()
    {
        var label = new Label { Text = "<b>1</b>" };
        label.SetText("<color=red>12</color>".AsSpan());
        var lines = label.Lines;
        Assert.Equal(("12", new Vector4(1, 0, 0, 1)), (lines[0][0].Text, lines[0][0].Color));
        label.SetText("<color=red>12</color>".AsSpan()); // the same characters: nothing to parse again
        label.Text = "<color=red>12</color>";
        // Getting the same list instance back shows that neither setter replaced the parsed lines.
        Assert.Same(lines, label.Lines);
        // A shorter text must not leave a tail of the earlier characters behind.
        label.SetText("3".AsSpan()); // shorter than what the label holds
        Assert.Equal(("3", "3"), (label.Text, label.PlainText));
        label.SetText(new string('x', 80).AsSpan()); // longer
        label.Text = "4";
        Assert.Equal("4", label.Lines[0][0].Text);
    }

    // The balance and money texts change many times a second: after the first round has grown the label's buffers,
    // setting a new text and reading its lines must allocate nothing, and the runs must show the new characters.
    [Theory]
    [InlineData(false, "{0}")]
    [InlineData(false, "{0}\n\n{0} <b>")]
    [InlineData(true, "<color=#FFD700><b>{0}</b></color> <size=80%>coins</size>")]
    [InlineData(true, "{0}\n<size=40><color=#0F08>x {0}</color></size> </b>")]
    public void Label_ChangingText_ReadsItsLinesWithoutGarbage(bool rich, string pattern)
    {
        var label = new Label { RichText = rich };
        var texts = Enumerable.Range(0, 40).Select(i => string.Format(pattern, (i * i * 7919).ToString())).ToArray();
        var shown = texts.Select(t => rich ? RichText.StripTags(t) : t).ToArray();

        // Asserts inside the loop would allocate themselves: the first text shown wrongly is kept instead.
        var wrong = -1;
        void ShowAll()
        {
            for (var t = 0; t < texts.Length; t++)
            {
                label.SetText(texts[t]);
                var lines = label.Lines;
                var at = 0;
                for (var l = 0; l < lines.Count; l++)
                {
                    if (l > 0 && shown[t][at++] != '\n') wrong = t;
                    for (var r = 0; r < lines[l].Count; r++)
                    {
                        var chars = lines[l][r].Chars.Span;
                        if (at + chars.Length > shown[t].Length || !chars.SequenceEqual(shown[t].AsSpan(at, chars.Length))) wrong = t;
                        at += chars.Length;
                    }
                }
                if (at != shown[t].Length && wrong < 0) wrong = t;
            }
        }

        ShowAll();
        // The steady pass: the runtime may allocate once on this thread while it recompiles the code (seen under the
        // load of the whole suite), so the least of a few passes is what the label itself allocates.
        var allocated = long.MaxValue;
        for (var pass = 0; pass < 3; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ShowAll();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(-1, wrong);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Label_Copy_KeepsCharactersAndLinesOfItsOwn()
    {
        using var host = TestHost.Create();
        var original = new SceneObject(host.Engine, "Balance").AddComponent<Label>();
        original.SetText("<b>12</b>".AsSpan());
        // Reading the lines first gives the original parsed state before it is copied. Had the
        // copy shared it, writing "34" there would change what the original shows.
        Assert.Equal("12", original.Lines[0][0].Text);
        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<Label>()!;
        copy.SetText("34".AsSpan());
        Assert.Equal("34", copy.Lines[0][0].Text);
        Assert.Equal(("12", "<b>12</b>"), (original.Lines[0][0].Text, original.Text));
    }
}
