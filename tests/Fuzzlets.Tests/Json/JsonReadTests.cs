/*
 * Checks how the JSON layer reads loosely typed text and writes values that must survive a round
 * trip. Most tests take the same path: JsonText.Parse or ParseObject turns a text into a node,
 * then the Read methods pull typed values out of it, giving zero, false, an empty string or an
 * empty container where a member is absent or of the wrong kind. Text that cannot be parsed fails
 * instead, with a JsonFormatException or, from the Try methods, false and the same message. The
 * tests share no state except the current culture, which one of them changes and puts back.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Tests.Json;

public class JsonReadTests
{
    /// <summary>
    /// ReadInt cuts the fraction off towards zero, so 2.5 gives 2 and -2.5 gives -2. A value
    /// outside the int range gives 0 rather than wrapping or clamping: 3000000000 is 0 as an int
    /// but 3e9 as a float. Spaces around a quoted number are accepted; a decimal comma is not. The
    /// root may even be an array, which simply has no member v.
    /// </summary>
    [Theory]
    [InlineData("{\"v\": 12}", 12, 12f)]
    [InlineData("{\"v\": \"12\"}", 12, 12f)]
    [InlineData("{\"v\": \" -3 \"}", -3, -3f)]
    [InlineData("{\"v\": \"2.5\"}", 2, 2.5f)]
    [InlineData("{\"v\": -2.5}", -2, -2.5f)]
    [InlineData("{\"v\": 1e3}", 1000, 1000f)]
    [InlineData("{\"v\": \"1E-2\"}", 0, 0.01f)]
    [InlineData("{\"v\": 3000000000}", 0, 3e9f)]
    [InlineData("{\"v\": \"abc\"}", 0, 0f)]
    [InlineData("{\"v\": \"\"}", 0, 0f)]
    [InlineData("{\"v\": \"NaN\"}", 0, 0f)]
    [InlineData("{\"v\": \"Infinity\"}", 0, 0f)]
    [InlineData("{\"v\": \"1,5\"}", 0, 0f)]
    [InlineData("{\"v\": true}", 0, 0f)]
    [InlineData("{\"v\": null}", 0, 0f)]
    [InlineData("{\"v\": [1]}", 0, 0f)]
    [InlineData("{}", 0, 0f)]
    [InlineData("[1, 2]", 0, 0f)]
    public void Numbers_read_from_numbers_or_numeric_strings_and_everything_else_reads_as_zero(string json, int asInt, float asFloat)
    {
        var node = JsonText.Parse(json);
        Assert.Equal(asInt, node.ReadInt("v"));
        // Both sides are rounded to six decimals, so a last-bit difference in a value such as 0.01
        // does not fail the case.
        Assert.Equal(asFloat, node.ReadFloat("v"), 6);
    }

    [Fact]
    public void Numbers_ignore_the_culture_of_the_machine()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the point for grouping, so a culture-bound
            // parse would read "2.5" as 25 and a culture-bound write would give "2,5".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var node = JsonText.Parse("{\"a\": \"2.5\", \"b\": 2.5}");
            Assert.Equal(2.5f, node.ReadFloat("a"));
            Assert.Equal(2.5f, node.ReadFloat("b"));
            Assert.Equal("\"2.5\"", JsonWrite.Scalar(2.5f).ToJsonString());
            Assert.Equal("\"-1\"", JsonWrite.Scalar(-1).ToJsonString());
        }
        finally
        {
            // Restored even when an assertion throws, so that later work in the same context does
            // not run under German rules.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A number comes back as it was written, so 2.50 keeps its trailing zero instead of passing
    /// through a float.
    /// </summary>
    [Theory]
    [InlineData("{\"v\": \"Admob\"}", "Admob")]
    [InlineData("{\"v\": 12}", "12")]
    [InlineData("{\"v\": 2.50}", "2.50")]
    [InlineData("{\"v\": false}", "false")]
    [InlineData("{\"v\": null}", "")]
    [InlineData("{\"v\": {\"x\": 1}}", "")]
    [InlineData("{}", "")]
    public void Strings_read_scalars_as_their_text_and_absent_or_containers_as_empty(string json, string expected)
    {
        Assert.Equal(expected, JsonText.Parse(json).ReadString("v"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"false\"", false)]
    [InlineData("1", true)]
    [InlineData("\"0\"", false)]
    [InlineData("\"yes\"", false)]
    [InlineData("null", false)]
    public void Booleans_accept_true_false_and_numbers(string value, bool expected)
    {
        // The value is spliced in as raw JSON, which is why the string cases carry their own
        // quotes. Case is ignored for "TRUE", while a word such as "yes" is false and not an
        // error.
        Assert.Equal(expected, JsonText.Parse("{\"v\": " + value + "}").ReadBool("v"));
    }

    [Fact]
    public void Absent_or_mistyped_containers_read_as_empty_ones()
    {
        var node = JsonText.Parse("{\"list\": [1, 2], \"obj\": {\"a\": 1}, \"num\": 5}");
        Assert.Equal(2, node.ReadArray("list").Count);
        Assert.Empty(node.ReadArray("missing"));
        Assert.Empty(node.ReadArray("num"));
        Assert.Equal(1, node.ReadObject("obj").ReadInt("a"));
        Assert.Empty(node.ReadObject("list"));
        Assert.True(node.Has("num"));
        // A member that is present but null counts as absent.
        Assert.False(JsonText.Parse("{\"a\": null}").Has("a"));
        // An index past the end gives null, not an exception.
        Assert.Null(node.ReadArray("list").At(5));
        Assert.Equal(2, node.ReadArray("list").At(1).ToInt());
    }

    [Fact]
    public void A_syntax_error_names_its_line_and_column()
    {
        const string Text = "{\n  \"a\": 1,\n  \"b\": }\n";
        var e = Assert.Throws<JsonFormatException>(() => JsonText.Parse(Text));
        Assert.Equal(3, e.Line);
        Assert.StartsWith("The text is not valid JSON (line 3, column ", e.Message);
        Assert.DoesNotContain("LineNumber", e.Message);

        Assert.False(JsonText.TryParseObject(Text, out var obj, out var error));
        Assert.Equal(e.Message, error);
        // On failure the out object is an empty one, so a caller can read from it without a null
        // check.
        Assert.Empty(obj);
    }

    /// <summary>
    /// The last three texts are valid JSON, and are refused only because their root is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("", "The text is empty.")]
    [InlineData("   ", "The text is empty.")]
    [InlineData(null, "The text is empty.")]
    [InlineData("[1, 2]", "The text is not a JSON object.")]
    [InlineData("\"x\"", "The text is not a JSON object.")]
    [InlineData("null", "The text is not a JSON object.")]
    public void Texts_that_are_no_object_fail_with_a_clear_message(string? text, string message)
    {
        Assert.False(JsonText.TryParseObject(text, out _, out var error));
        Assert.Equal(message, error);
        Assert.Equal(message, Assert.Throws<JsonFormatException>(() => JsonText.ParseObject(text)).Message);
    }

    [Theory]
    [InlineData("{\"a\\ud800\": 1}", 1, 2)]
    [InlineData("{\"a\": \"x\\ud800\"}", 1, 7)]
    [InlineData("{\"a\": \"\\udc00x\"}", 1, 7)]
    [InlineData("{\"a\": \"\\ud800\\u0041\"}", 1, 7)]
    [InlineData("{\n  \"list\": [\"ok\", {\"\\udfff\": 2}]\n}", 2, 19)]
    [InlineData("[\"\\ud800\"]", 1, 2)]
    public void A_string_or_member_name_that_is_half_a_UTF16_pair_makes_the_text_unreadable_where_it_stands(string text, int line, int column)
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonText.Parse(text));
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains("half of a UTF-16 pair", e.Message);
        Assert.False(JsonText.TryParse(text, out _, out var error));
        Assert.Equal(e.Message, error);
    }

    [Fact]
    public void Whole_UTF16_pairs_escaped_or_not_still_read_and_a_lone_half_unescaped_does_not()
    {
        Assert.Equal("\ud83d\ude00", JsonText.ParseObject("{\"a\": \"\\ud83d\\ude00\"}").ReadString("a"));
        Assert.Equal("\ud83d\ude00", JsonText.ParseObject("{\"\ud83d\ude00\": 1}").Single().Key);
        // Here the lone half is a real char in the C# string, not a JSON escape, so it takes a
        // different route to the same exception.
        Assert.Throws<JsonFormatException>(() => JsonText.Parse("{\"a\": \"x\ud800\"}"));
    }

    [Theory]
    [InlineData("Lorem ipsum", "Lorem")]
    [InlineData("root:x:0:0:root:/root:/bin/bash", "root")]
    [InlineData("{\"a\": 1} secret", "secret")]
    [InlineData("{\"a\": xyz}", "xyz")]
    public void The_message_of_a_text_that_is_no_JSON_says_where_without_quoting_what_it_holds(string text, string content)
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonText.Parse(text));
        Assert.StartsWith("The text is not valid JSON (line 1, column ", e.Message);
        Assert.DoesNotContain(content, e.Message);
        // Parser messages tend to quote the offending character, as in 'L', so the first character
        // is checked in its quoted form as well as the whole word.
        Assert.DoesNotContain("'" + content[0] + "'", e.Message);
    }

    [Fact]
    public void Hand_edited_texts_may_carry_comments_and_trailing_commas()
    {
        var node = JsonText.ParseObject("{\n  // the limit\n  \"time_dead\": 60,\n  \"list\": [1, 2,],\n}");
        Assert.Equal(60, node.ReadInt("time_dead"));
        Assert.Equal(2, node.ReadArray("list").Count);
    }

    [Fact]
    public void Written_scalars_are_decimal_strings_that_read_back_to_the_same_values()
    {
        // Chosen to strain the formatting: a fraction with no exact binary form, an exponent,
        // negative zero, the largest float, and 16777217, which already becomes 16777216 as a
        // float literal.
        var floats = new[] { 0.1f, 123.456f, 1e-7f, -0f, 16777217f, float.MaxValue };
        var record = new JsonObject()
            .Set("cell", -1)
            .Set("big", long.MaxValue)
            .Set("flag", true)
            .Set("name", "Bạn không còn đủ ngọc")
            .Set("nested", new JsonObject().Set("x", 3));
        var list = new JsonArray();
        foreach (var f in floats) list.AddScalar(f);
        record.Set("floats", list);

        var text = JsonText.Write(record);
        Assert.Contains("\"cell\":\"-1\"", text);
        Assert.Contains("\"flag\":\"1\"", text);
        Assert.Contains("Bạn không còn đủ ngọc", text);

        var back = JsonText.ParseObject(text);
        Assert.Equal(-1, back.ReadInt("cell"));
        Assert.True(back.ReadBool("flag"));
        Assert.Equal("Bạn không còn đủ ngọc", back.ReadString("name"));
        Assert.Equal(3, back.ReadObject("nested").ReadInt("x"));
        // Read as a string because long.MaxValue does not fit an int, and ReadInt would give 0.
        Assert.Equal(long.MaxValue.ToString(CultureInfo.InvariantCulture), back.ReadString("big"));
        Assert.Equal(floats, back.ReadArray("floats").Select(n => n.ToFloat()).ToArray());
    }
}
