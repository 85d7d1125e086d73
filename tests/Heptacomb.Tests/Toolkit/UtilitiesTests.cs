/*
 * Fixes the exact results of the toolkit's helper functions: arithmetic, text, CSV, JSON, lists
 * and hashing. Several of them follow narrower rules than their names suggest, such as a CSV
 * reader that gives quotes no meaning and a list comparison that empties its arguments, so the
 * expected values here are what callers can rely on.
 */
using System.Text.Json;
using Tarnwicks;

namespace Heptacomb.Tests.Toolkit;

public sealed class UtilitiesTests
{
    /// <summary>
    /// The rows also fix the result at 1 when an argument is zero or negative, as with 7 and 0, or
    /// -4 and 8.
    /// </summary>
    [Theory]
    [InlineData(12, 18, 6)]
    [InlineData(7, 0, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(-4, 8, 1)]
    [InlineData(17, 51, 17)]
    public void GcdByTrialDivision(int a, int b, int expected) => Assert.Equal(expected, Utilities.GCD(a, b));

    /// <summary>
    /// The characters [ and @ sit just after Z and just before A in ASCII, so they catch a range
    /// check that is off by one at either end.
    /// </summary>
    [Theory]
    [InlineData('Z', 'z')]
    [InlineData('A', 'a')]
    [InlineData('q', 'q')]
    [InlineData('[', '[')]
    [InlineData('@', '@')]
    [InlineData('É', 'É')]
    public void CharToLowerTouchesOnlyAsciiCapitals(char c, char expected) => Assert.Equal(expected, Utilities.CharToLower(c));

    [Fact]
    public void CsvSplitsAtLineFeedsOnly_ATrailingOneAddsAnEmptyLine()
    {
        // Only the line feed and the delimiter split. The carriage return stays in its field, a
        // comma inside quotes still separates, and the final line feed yields a fourth row with
        // one empty field.
        var rows = Utilities.ParseCSVFile("a,b\nc\r\n\"x,y\"\n", ',');
        Assert.Equal(4, rows.Count);
        Assert.Equal(new[] { "a", "b" }, rows[0]);
        Assert.Equal(new[] { "c\r" }, rows[1]);
        Assert.Equal(new[] { "\"x", "y\"" }, rows[2]);
        Assert.Equal(new[] { "" }, rows[3]);
    }

    [Fact]
    public void JsonOfTheSoundSectionIsExactAndCompact()
    {
        var data = new Dictionary<string, object> { ["is_music_on"] = true, ["is_sound_effects_on"] = false };
        Assert.Equal("{\"is_music_on\":true,\"is_sound_effects_on\":false}", Utilities.ConvertToJsonString(data, false));
        // The flag puts a backslash before each quote, so the result can be placed inside another
        // JSON string. It is not a JSON document by itself.
        Assert.Equal("{\\\"is_music_on\\\":true,\\\"is_sound_effects_on\\\":false}", Utilities.ConvertToJsonString(data, true));
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("C:\\dir", "\"C:\\\\dir\"")]
    [InlineData("two\nlines\t\u0001", "\"two\\nlines\\t\\u0001\"")]
    public void StringsAreEscapedSoTheTextStaysJson(string value, string expected)
    {
        var text = Utilities.ConvertToJsonString(new Dictionary<string, object> { ["k"] = value }, false);
        Assert.Equal("{\"k\":" + expected + "}", text);
        using var doc = JsonDocument.Parse(text);
        // Parsing the text with the platform's own reader shows that the escapes also decode to
        // the original string, beyond matching the expected spelling.
        Assert.Equal(value, doc.RootElement.GetProperty("k").GetString());
    }

    [Fact]
    public void NestedListsNumbersAndNulls()
    {
        var data = new Dictionary<string, object>
        {
            ["list"] = new List<object> { 1, 2.5f, "x", new Dictionary<string, object> { ["b"] = false } },
            ["none"] = null!,
        };
        Assert.Equal("{\"list\":[1,2.5,\"x\",{\"b\":false}],\"none\":null}", Utilities.ConvertToJsonString(data, false));
    }

    [Fact]
    public void CompareListsMatchesAsMultisetsAndConsumesThem()
    {
        var a = new List<int> { 1, 2, 2 };
        var b = new List<int> { 2, 1, 2 };
        // Order is ignored but repeats count. Both lists are emptied by a successful match, so a
        // caller who still needs them must pass copies.
        Assert.True(Utilities.CompareLists(a, b));
        Assert.Empty(a);
        Assert.Empty(b);

        var c = new List<int> { 1, 2 };
        var d = new List<int> { 1, 3 };
        Assert.False(Utilities.CompareLists(c, d));
        Assert.Equal(new[] { 1, 2 }, c); // the last item found no partner, so nothing was taken yet
        Assert.Equal(new[] { 1, 3 }, d);

        // Working from the end, the 2 and one 1 find partners, then the other 1 finds only a 2
        // left. Comparing distinct values alone would wrongly call these equal.
        var e = new List<int> { 1, 1, 2 };
        Assert.False(Utilities.CompareLists(e, new List<int> { 1, 2, 2 }));
        Assert.False(Utilities.CompareLists(new List<int> { 1 }, new List<int> { 1, 1 }));
    }

    [Fact]
    public void FilterMapSwapAndRotate()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        // The predicate picks what to remove, not what to keep: the even numbers go and 1 and 3
        // remain, in the same list.
        Utilities.Filter(list, x => x % 2 == 0);
        Assert.Equal(new[] { 1, 3 }, list);
        Assert.Equal(new[] { "1", "3" }, Utilities.Map<string, int>(list, x => x.ToString()));
        int p = 1, q = 2;
        Utilities.SwapValue(ref p, ref q);
        Assert.Equal((2, 1), (p, q));
        // The angle is in degrees and turns X towards Y, so (1, 0) becomes (0, 1). The comparison
        // allows for float rounding.
        var r = Utilities.Rotate(new System.Numerics.Vector2(1, 0), 90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
    }

    /// <summary>
    /// The digest is compared as text, so upper-case digits would fail even though they stand for
    /// the same bytes.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "d1457b72c3fb323a2671125aef3eab5d")] // outside ASCII: hashed as "?"
    public void Md5AsLowerCaseHex(string input, string expected) => Assert.Equal(expected, Utilities.CalculateMD5Hash(input));
}
