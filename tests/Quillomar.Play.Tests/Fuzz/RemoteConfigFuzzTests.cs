using CsCheck;
using Quillomar.Sdk.RemoteConfig;
using Quillomar.Services.RemoteConfig;

namespace Quillomar.Play.Tests.Fuzz;

/// <summary>Malformed remote configuration is refused with its place named, or read into finite values; the game's
/// own readers of the values (level swaps, numbers, switches) fail only in the way their callers expect.</summary>
public class RemoteConfigFuzzTests
{
    const string Good = """
    { "readyAfterSeconds": 0.5,
      "progression": { "int_freq_all_lvl": 30, "levelSwapEnable": true,
                       "level_swap_json": { "entries": [ { "level_num": 5, "replaced_with": 7 }, { "level_num": 9, "replaced_with": 2 } ] } },
      "remoteConfig": { "revenue_maxValue": 0.1, "RateUs_Check": 30, "collapsible_banner": "true",
                        "level_swap_map": [ { "orignal_level": 5, "replaced_level": 7 } ] },
      "dependencyStatus": "Available", "fetch": "success" }
    """;

    [Fact]
    public void AnyRemoteConfigurationIsReadOrRefusedWithItsPlace()
    {
        FuzzJson.Mutations.Check(mutations =>
        {
            var text = FuzzJson.Apply(Good, mutations);
            var (file, errors) = RemoteConfigFile.Parse(text);
            Assert.Equal(file == null, errors.Count > 0);
            foreach (var e in errors) Assert.True(e.StartsWith('$') || e.StartsWith("line "), e);
            if (file == null) return;
            Assert.InRange(file.ReadyAfterSeconds, 0, RemoteConfigFile.MaxReadySeconds);
            foreach (var v in file.Progression.Values.Concat(file.RemoteConfig.Values))
            {
                var cv = new ConfigValue(v);
                Assert.True(double.IsFinite(cv.DoubleValue));
                _ = cv.LongValue; _ = cv.BooleanValue;
                _ = RemoteValue.ToInt(v, 3); _ = RemoteValue.ToBool(v, false);
                // The game catches FormatException from these readers and keeps its defaults; nothing else may escape.
                try { LevelSwapJson.Read(v); } catch (FormatException) { }
                try { LevelSwapMapJson.Read(LevelSwapMapJson.Wrap(v)); } catch (FormatException) { }
            }
        }, FuzzJson.Iterations);
    }
}
