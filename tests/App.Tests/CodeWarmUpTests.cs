/*
 * Checks CodeWarmUp against a small fixture in the same assembly: that it prepares the generic
 * types a method body uses with value types, and that it collects the characters of text literals
 * into a glyph set.
 */
namespace App.Tests;

public struct WarmUpValue
{
    public int A;
}

public struct OtherWarmUpValue
{
    public long B;
}

public static class WarmUpFixture
{
    // A switch and eight-byte constants before the second call: the reader must keep its place in the body.
    public static int Use(int pick)
    {
        var list = new List<WarmUpValue> { default };
        long big = 1L << 40;
        double half = 0.5;
        // Use(0) takes 3 as the key. Whatever the pick, the list and the map hold one entry each,
        // so the result is 2.
        int n = pick switch { 0 => 3, 1 => 5, 2 => 7, 3 => 11, _ => 13 };
        var map = new Dictionary<int, OtherWarmUpValue> { [n] = new OtherWarmUpValue { B = big + (long)half } };
        return list.Count + map.Count;
    }

    public static string Caption(int score) => "鹦鹉螺得分: " + score;
}

public class CodeWarmUpTests
{
    [Fact]
    public void The_warm_up_prepares_the_value_type_instantiations_a_body_calls()
    {
        int prepared = CodeWarmUp.PrepareType(typeof(WarmUpFixture));
        Assert.True(CodeWarmUp.Prepared(typeof(List<WarmUpValue>)));
        Assert.True(CodeWarmUp.Prepared(typeof(Dictionary<int, OtherWarmUpValue>)));
        // Use itself plus the members of both closed types.
        Assert.True(prepared > 20, $"prepared {prepared}");
        // Called after the checks, so this test has not itself run the body when it asks what is
        // prepared.
        Assert.Equal(2, WarmUpFixture.Use(0));
    }

    [Fact]
    public void The_text_literals_of_the_code_go_into_the_glyph_set()
    {
        var glyphs = new Engine.Rendering.GlyphSet();
        // Without this check, the later Contains tests could pass on a set that already had the
        // character.
        Assert.False(glyphs.Contains('鹦'));
        int added = CodeWarmUp.AddTextLiterals(glyphs, [typeof(WarmUpFixture).Assembly]);
        foreach (char c in "鹦鹉螺") Assert.True(glyphs.Contains(c), "missing " + c);
        // Only a lower bound, because the scan covers the whole assembly and its other literals
        // count too.
        Assert.True(added >= 3);
        // A second scan adds nothing, as the count covers only characters new to the set.
        Assert.Equal(0, CodeWarmUp.AddTextLiterals(glyphs, [typeof(WarmUpFixture).Assembly]));
    }
}
