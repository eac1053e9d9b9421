/*
 * Checks text layout, rich-text tags and character-buffer input on Text components placed on a
 * canvas of their own. The tests build their scene inside a TestHost and then read line counts,
 * links or vertices back from the component. The expected numbers rest on fallback glyph widths at
 * font size 20: 10 for a Latin glyph and 20 for a Chinese one.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void Rich_text_links_are_found_under_the_pointer_and_colour_tags_colour_glyphs()
    {
        using var host = new TestHost();
        Text? text = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            var rt = UITestKit.MakeRect("Text", canvas.Transform, 0, 0, 540, 100);
            text = rt.GameObject.AddComponent<Text>();
            text.fontSize = 20;
            // Monospace fallback: Latin glyphs are 10 wide.
            text.text = "ab<link=\"privacy\"><color=#FF0000>cd</color></link>ef";
        });
        host.Step();
        Assert.Equal(1, text!.linkCount);
        Assert.Equal("privacy", text.GetLinkId(0));
        // First line's top is at y 100; glyph c spans x 20..30.
        Assert.Equal(0, text.FindIntersectingLink(new Vector2(25, 90)));
        Assert.Equal(-1, text.FindIntersectingLink(new Vector2(5, 90)));
        var vh = text.GetVertices();
        UIVertex v = default;
        // Tags make no glyphs and a glyph takes four vertices, so c, at glyph index 2, starts at
        // vertex 2 × 4 = 8. The six visible letters give the 24 vertices checked below.
        vh.PopulateUIVertex(ref v, 8); // third glyph's first vertex
        Assert.Equal(new Color32(255, 0, 0, 255), v.color);
        Assert.Equal(6 * 4, vh.currentVertCount);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_between_chinese_glyphs()
    {
        using var host = new TestHost();
        Text? latin = null, chinese = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            latin = UITestKit.MakeRect("Latin", canvas.Transform, 0, 0, 100, 500).GameObject.AddComponent<Text>();
            latin.fontSize = 20;
            latin.text = "aaaa bbbb cccc";
            chinese = UITestKit.MakeRect("Chinese", canvas.Transform, 0, 0, 100, 500).GameObject.AddComponent<Text>();
            chinese.fontSize = 20;
            chinese.text = "你好世界你好世界";
        });
        // Adding " cccc" would need 140 of the 100 available, so the last word moves to a second
        // line.
        Assert.Equal(2, latin!.lineCount);   // "aaaa bbbb" is 90 wide
        // Eight glyphs without a space split into five and three.
        Assert.Equal(2, chinese!.lineCount); // five glyphs of 20 fit a line
    }

    [Fact]
    public void SetCharArray_uses_part_of_a_buffer_without_allocating_once_warm()
    {
        using var host = new TestHost();
        Text? text = null;
        host.BuildScene(() =>
        {
            var canvas = UITestKit.MakeCanvas();
            text = UITestKit.MakeRect("Number", canvas.Transform, 0, 0, 300, 60).GameObject.AddComponent<Text>();
        });
        var buffer = "xx12345yy".ToCharArray();
        // Start 2 and length 5 select "12345" and leave out the padding on both sides.
        text!.SetCharArray(buffer, 2, 5);
        text.GetVertices();
        Assert.Equal("12345", text.text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The digit differs from the one before on each pass, so the loop measures changed
            // text rather than a repeat.
            buffer[2] = (char)('0' + i % 10);
            text.SetCharArray(buffer, 2, 5);
            text.GetVertices();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
