/*
 * Checks the set of files LevelWatch.Closure finds for a level, feeding it template texts through
 * a lookup that gives null for a missing file.
 */
using Quillomar.App;


namespace Quillomar.Play.Tests;

public class LevelWatchTests
{
    [Fact]
    public void ALevelWatchesItsOwnFileAndEveryTemplateItNestsOnce()
    {
        // The texts hold a repeated template, a space before a colon, a loop from Ragdoll back to
        // the level, and a file nothing nests, which must stay out.
        var files = new Dictionary<string, string>
        {
            ["Levels/Level_9"] = "{ \"children\": [ { \"template\": \"Enemies/Ragdoll\" }, { \"template\" : \"Props/Crate\" }, { \"template\": \"Enemies/Ragdoll\" } ] }",
            ["Enemies/Ragdoll"] = "{ \"children\": [ { \"template\": \"Props/Crate\" }, { \"template\": \"Levels/Level_9\" } ] }",
            ["Props/Crate"] = "{ \"name\": \"Crate\" }",
            ["Props/Unused"] = "{}",
        };
        var deps = LevelWatch.Closure("Levels/Level_9", p => files.GetValueOrDefault(p));
        Assert.Equal(new[] { "Enemies/Ragdoll", "Levels/Level_9", "Props/Crate" }, deps.Order(StringComparer.Ordinal));
        // a missing nested file is still watched, so creating it reloads the level
        Assert.Contains("Props/Gone", LevelWatch.Closure("X", p => p == "X" ? "{\"template\":\"Props/Gone\"}" : null));
    }
}
