/*
 * Pins how JsonMapper.Map fills a plain C# object from JSON, given either as text or as a parsed
 * node. Config declares members of many shapes and gives some of them non-default starting values,
 * so a test can tell a member left alone from one overwritten with a default. One test maps a full
 * document, one a sparse and mistyped document, and one a broken text. Each call maps into a new
 * Config, so the tests share no state.
 */
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Tests.Json;

public class JsonMapperTests
{
    public enum Network { Admob = 0, Fb = 1 }

    public class Cell
    {
        [JsonName("row")] public int Row;
        [JsonName("col")] public int Col;
    }

    public class Config
    {
        [JsonName("idFullAdmobAndroid")] public string IdFullAdmobAndroid = "";
        [JsonName("idRewardFbAndroid")] public string? IdRewardFbAndroid;
        [JsonName("percentFb")] public int PercentFb;
        [JsonName("delay")] public int Delay = 30;
        [JsonName("scale")] public float Scale;
        [JsonName("ratio")] public double Ratio;
        [JsonName("stamp")] public long Stamp;
        [JsonName("enabled")] public bool Enabled;
        [JsonName("network")] public Network Network;
        [JsonName("counts")] public int[] Counts = Array.Empty<int>();
        [JsonName("levels")] public List<int> Levels = new();
        [JsonName("names")] public List<string> Names = new();
        /// <summary>
        /// Row starts at 7 so that a partial object shows itself: mapping {"col": "4"} must give
        /// (7, 4), where a fresh Cell would give (0, 4).
        /// </summary>
        [JsonName("home")] public Cell Home = new() { Row = 7 };
        [JsonName("optional")] public Cell? Optional;
        [JsonName("cells")] public List<Cell> Cells = new();
        [JsonName("corners")] public Cell[] Corners = Array.Empty<Cell>();
        public int Tier { get; set; }
        public string Label { get; init; } = "default";
        public int ReadOnly => 5;
        public Dictionary<string, int> Unsupported = new() { ["keep"] = 1 };
    }

    [Fact]
    public void Members_are_filled_by_exact_name_with_the_lenient_reads()
    {
        // "PercentFb": 99 differs from "percentFb" only in case, so a case-blind match would turn
        // the expected 40 into 99. "ReadOnly" has no setter and "extra" has no member, and both
        // must be passed over without an exception.
        const string Text = """
            {
              "idFullAdmobAndroid": "ca-app-1", "idRewardFbAndroid": "fb-2",
              "percentFb": "40", "scale": 1.5, "ratio": "0.25", "stamp": "12345678901",
              "enabled": "true", "network": 1,
              "counts": [1, "2", 3.9], "levels": ["7", 8], "names": ["a", 5, null],
              "home": {"col": "4"}, "optional": {"row": 2, "col": 3},
              "cells": [{"row": 1, "col": 2}, {"row": "3"}], "corners": [{"col": 9}],
              "Tier": 3, "Label": "gold", "ReadOnly": 9, "unsupported": {"x": 2},
              "PercentFb": 99, "extra": true
            }
            """;
        var c = JsonMapper.Map<Config>(Text);

        Assert.Equal("ca-app-1", c.IdFullAdmobAndroid);
        Assert.Equal("fb-2", c.IdRewardFbAndroid);
        Assert.Equal(40, c.PercentFb);
        Assert.Equal(1.5f, c.Scale);
        Assert.Equal(0.25, c.Ratio);
        Assert.Equal(12345678901L, c.Stamp);
        Assert.True(c.Enabled);
        Assert.Equal(Network.Fb, c.Network);
        Assert.Equal(new[] { 1, 2, 3 }, c.Counts);
        Assert.Equal(new List<int> { 7, 8 }, c.Levels);
        // The number 5 becomes its text, and null becomes an empty string that still takes its
        // place, so the list keeps three entries.
        Assert.Equal(new List<string> { "a", "5", "" }, c.Names);
        Assert.Equal((7, 4), (c.Home.Row, c.Home.Col));
        Assert.Equal((2, 3), (c.Optional!.Row, c.Optional.Col));
        Assert.Equal(new[] { (1, 2), (3, 0) }, c.Cells.Select(x => (x.Row, x.Col)));
        Assert.Equal(9, Assert.Single(c.Corners).Col);
        Assert.Equal(3, c.Tier);
        Assert.Equal("gold", c.Label);
        Assert.Equal(1, c.Unsupported["keep"]);
    }

    [Fact]
    public void Absent_or_null_members_keep_their_values_and_wrong_kinds_read_as_defaults()
    {
        // A null leaves the member as it was, so Delay stays 30, while "many" is a present value
        // that is not numeric and reads as 0.
        var c = JsonMapper.Map<Config>("""{"delay": null, "percentFb": "many", "counts": 4, "home": 5}""");
        Assert.Equal(30, c.Delay);
        Assert.Equal(0, c.PercentFb);
        Assert.Empty(c.Counts);
        Assert.Equal(7, c.Home.Row);
        Assert.Null(c.IdRewardFbAndroid);
        Assert.Equal("default", c.Label);

        // An array at the root has no named members to match, so the result is a Config with its
        // starting values.
        var none = JsonMapper.Map<Config>(JsonText.Parse("[1]"));
        Assert.Equal(30, none.Delay);
    }

    [Fact]
    public void A_text_that_is_no_object_fails_with_the_parse_error()
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonMapper.Map<Config>("{\"delay\": 3"));
        Assert.StartsWith("The text is not valid JSON", e.Message);
    }
}
