using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Tests.Json;

public class JsonMapperTests
{
    public enum Network { Admob = 0, Fb = 1 }

    public class Cell
    {
        [JsonName("row")] public int row;
        [JsonName("col")] public int col;
    }

    public class Config
    {
        [JsonName("idFullAdmobAndroid")] public string idFullAdmobAndroid = "";
        [JsonName("idRewardFbAndroid")] public string? idRewardFbAndroid;
        [JsonName("percentFb")] public int percentFb;
        [JsonName("delay")] public int delay = 30;
        [JsonName("scale")] public float scale;
        [JsonName("ratio")] public double ratio;
        [JsonName("stamp")] public long stamp;
        [JsonName("enabled")] public bool enabled;
        [JsonName("network")] public Network network;
        [JsonName("counts")] public int[] counts = Array.Empty<int>();
        [JsonName("levels")] public List<int> levels = new();
        [JsonName("names")] public List<string> names = new();
        [JsonName("home")] public Cell home = new() { row = 7 };
        [JsonName("optional")] public Cell? optional;
        [JsonName("cells")] public List<Cell> cells = new();
        [JsonName("corners")] public Cell[] corners = Array.Empty<Cell>();
        public int Tier { get; set; }
        public string Label { get; init; } = "default";
        public int ReadOnly => 5;
        public Dictionary<string, int> unsupported = new() { ["keep"] = 1 };
    }

    [Fact]
    public void Members_are_filled_by_exact_name_with_the_lenient_reads()
    {
        const string text = """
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
        var c = JsonMapper.Map<Config>(text);

        Assert.Equal("ca-app-1", c.idFullAdmobAndroid);
        Assert.Equal("fb-2", c.idRewardFbAndroid);
        Assert.Equal(40, c.percentFb);
        Assert.Equal(1.5f, c.scale);
        Assert.Equal(0.25, c.ratio);
        Assert.Equal(12345678901L, c.stamp);
        Assert.True(c.enabled);
        Assert.Equal(Network.Fb, c.network);
        Assert.Equal(new[] { 1, 2, 3 }, c.counts);
        Assert.Equal(new List<int> { 7, 8 }, c.levels);
        Assert.Equal(new List<string> { "a", "5", "" }, c.names);
        Assert.Equal((7, 4), (c.home.row, c.home.col));
        Assert.Equal((2, 3), (c.optional!.row, c.optional.col));
        Assert.Equal(new[] { (1, 2), (3, 0) }, c.cells.Select(x => (x.row, x.col)));
        Assert.Equal(9, Assert.Single(c.corners).col);
        Assert.Equal(3, c.Tier);
        Assert.Equal("gold", c.Label);
        Assert.Equal(1, c.unsupported["keep"]);
    }

    [Fact]
    public void Absent_or_null_members_keep_their_values_and_wrong_kinds_read_as_defaults()
    {
        var c = JsonMapper.Map<Config>("""{"delay": null, "percentFb": "many", "counts": 4, "home": 5}""");
        Assert.Equal(30, c.delay);
        Assert.Equal(0, c.percentFb);
        Assert.Empty(c.counts);
        Assert.Equal(7, c.home.row);
        Assert.Null(c.idRewardFbAndroid);
        Assert.Equal("default", c.Label);

        var none = JsonMapper.Map<Config>(JsonText.Parse("[1]"));
        Assert.Equal(30, none.delay);
    }

    [Fact]
    public void A_text_that_is_no_object_fails_with_the_parse_error()
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonMapper.Map<Config>("{\"delay\": 3"));
        Assert.StartsWith("The text is not valid JSON", e.Message);
    }
}
