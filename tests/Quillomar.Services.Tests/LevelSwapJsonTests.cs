using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Tests;

public class LevelSwapJsonTests
{
    [Fact]
    public void EntriesAreReadInOrderIgnoringUnknownMembersAndMissingIntegersAreZero()
    {
        var w = LevelSwapJson.Read("{\"version\": 3, \"entries\": [ {\"level_num\": 12, \"replaced_with\": 31, \"note\": \"x\"}, {\"level_num\": 5} ]}");
        Assert.Equal(2, w.entries.Count);
        Assert.Equal((12, 31), (w.entries[0].level_num, w.entries[0].replaced_with));
        Assert.Equal((5, 0), (w.entries[1].level_num, w.entries[1].replaced_with));
    }

    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"entries\": null}", false)]
    [InlineData("{\"entries\": []}", true)]
    public void AbsentOrEmptyEntries(string json, bool listPresent)
    {
        var w = LevelSwapJson.Read(json);
        Assert.NotNull(w);
        Assert.Equal(listPresent, w.entries != null);
        Assert.True(w.entries == null || w.entries.Count == 0);
    }

    [Fact]
    public void JsonNullGivesNoResult() => Assert.Null(LevelSwapJson.Read("null"));

    [Theory]
    [InlineData("not json", "line 1")]
    [InlineData("[1, 2]", "not an object")]
    [InlineData("{\"entries\": 5}", "\"entries\"")]
    [InlineData("{\"entries\": [ {\"level_num\": \"12\"} ]}", "entries[0]")]
    [InlineData("{\"entries\": [ 7 ]}", "entries[0]")]
    [InlineData("", "line 1")]
    public void MalformedDocumentsFailWithTheirReason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => LevelSwapJson.Read(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void IdentityMapsEveryLevelToItselfInAscendingOrder()
    {
        var w = LevelSwapJson.Read(LevelSwapJson.Identity(100));
        Assert.Equal(100, w.entries.Count);
        Assert.All(w.entries.Select((e, i) => (e, i)), p => Assert.Equal((p.i + 1, p.i + 1), (p.e.level_num, p.e.replaced_with)));
    }

    [Fact]
    public void TheRemoteConfigurationFormIsAListWrappedAsMap()
    {
        var wrapped = LevelSwapMapJson.Wrap("[{\"orignal_level\": 5, \"replaced_level\": 7}, {\"orignal_level\": 9, \"replaced_level\": 2}]");
        Assert.StartsWith("{\"map\":", wrapped);
        Assert.Equal(new[] { (5, 7), (9, 2) }, LevelSwapMapJson.Read(wrapped));
        Assert.Throws<FormatException>(() => LevelSwapMapJson.Read(LevelSwapMapJson.Wrap("{\"a\":1}")));
        Assert.Throws<FormatException>(() => LevelSwapMapJson.Read(LevelSwapMapJson.Wrap("[{")));
    }
}
