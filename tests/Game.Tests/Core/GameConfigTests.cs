/*
 * Checks how GameConfig.Load turns a folder's config file into settings: a missing file is
 * created, good values are taken, and damage costs as little as possible. The damage tests derive
 * their texts from one complete sample, Whole, and hand them to AssertLoaded, which writes the
 * file, loads it, and inspects both the set-aside copy and the rewritten file. Values turns JSON
 * into a map from name to raw text, so expected and loaded settings can be compared name by name.
 * Each load check uses a new temporary folder, so no copy from another case is counted.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Core;

public sealed class GameConfigTests
{
    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_read_back_the_same()
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-config").FullName;
        var first = GameConfig.Load(folder, new MemoryLog());
        Assert.Equal("http://127.0.0.1:5080/", first.ServerProduction);
        Assert.Equal("http://127.0.0.1:5080/", first.ServerStaging);
        Assert.True(File.Exists(Path.Combine(folder, GameConfig.FileName)));
        // The second load finds the file that the first one wrote; equal JSON shows that writing
        // and reading lose nothing.
        var again = GameConfig.Load(folder, new MemoryLog());
        Assert.Equal(first.ToJson(), again.ToJson());
    }

    /// <summary>
    /// A width of 5 is replaced by 1280 without the file being set aside, whereas the text "wide"
    /// in the same place counts as damage. A well-formed number outside the accepted range is
    /// therefore no reason to keep a copy.
    /// </summary>
    [Theory]
    [InlineData("{\"environment\":\"staging\",\"windowWidth\":1600,\"windowHeight\":900,\"showIntro\":true}", "staging", 1600, true, false)]
    [InlineData("{\"windowWidth\":5,\"windowHeight\":900}", "production", 1280, false, false)]
    [InlineData("{\"windowWidth\":\"wide\"}", "production", 1280, false, true)]
    [InlineData("{\"environment\":", "production", 1280, false, true)]
    [InlineData("[]", "production", 1280, false, true)]
    [InlineData("", "production", 1280, false, true)]
    public void The_file_is_read_and_a_broken_one_is_set_aside(string content, string environment, int width, bool intro, bool setAside)
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-config").FullName;
        File.WriteAllText(Path.Combine(folder, GameConfig.FileName), content);
        var log = new MemoryLog();
        var config = GameConfig.Load(folder, log);
        Assert.Equal((environment, width, intro), (config.Environment, config.WindowWidth, config.ShowIntro));
        Assert.Equal(setAside, Directory.GetFiles(folder, GameConfig.FileName + ".corrupt-*").Length == 1);
        Assert.Equal(setAside, log.Contains("could not be read"));
        Assert.Equal(environment == "staging" ? Environment_Project.Quarnel_Staging : Environment_Project.Quarnel_Production, config.EnvironmentProject);
    }

    // Every value differs from its default, so a value that was dropped shows.
    private const string Whole = """
        {
          "environment": "staging",
          "serverProduction": "http://prod.test:7000/",
          "serverStaging": "http://stage.test:7001/",
          "siteProduction": "https://site.test/",
          "siteStaging": "https://stage-site.test/",
          "windowWidth": 1600,
          "windowHeight": 900,
          "fullscreen": true,
          "showIntro": true
        }
        """;

    /// <summary>
    /// Each second argument is raw JSON put in place of the good value. 900.5 is a number but not a
    /// whole one, and the last row is a well-formed JSON string whose escape names half a surrogate
    /// pair, so it cannot be decoded to valid text.
    /// </summary>
    [Theory]
    [InlineData("environment", "7")]
    [InlineData("serverProduction", "[\"http://a/\"]")]
    [InlineData("serverStaging", "null")]
    [InlineData("siteProduction", "{\"url\": \"x\"}")]
    [InlineData("siteStaging", "false")]
    [InlineData("windowWidth", "\"1600\"")]
    [InlineData("windowHeight", "900.5")]
    [InlineData("fullscreen", "\"yes\"")]
    [InlineData("showIntro", "1")]
    [InlineData("serverStaging", "\"http://stage.test\\ud800/\"")]
    public void A_value_of_the_wrong_type_is_defaulted_alone(string key, string wrong)
    {
        var good = Values(Whole);
        // Depends on Whole keeping one space after each colon, and on good[key] being raw text:
        // "windowWidth": 1600 becomes "windowWidth": "1600".
        var damaged = Whole.Replace($"\"{key}\": {good[key]}", $"\"{key}\": {wrong}");
        // Guards against a replacement that found nothing, which would test the undamaged sample.
        Assert.NotEqual(Whole, damaged);

        // Takes the one expected default from a fresh GameConfig, so a changed default needs no
        // edit here. The other eight values must stay as in Whole.
        var expected = new Dictionary<string, string>(good) { [key] = Values(new GameConfig().ToJson())[key] };
        AssertLoaded(damaged, expected, setAside: true);
    }

    // Cut at every byte, the file keeps each value that was complete before the cut; a number counts
    // only once something follows it, since "16" may be the start of "1600".
    [Fact]
    public void A_file_cut_short_anywhere_keeps_every_value_before_the_cut()
    {
        var good = Values(Whole);
        var defaults = Values(new GameConfig().ToJson());
        var ends = good.ToDictionary(m => m.Key, m =>
        {
            // The 4 covers the two quotes, the colon and the space around the name, so start is
            // the index of the value's first character.
            var start = Whole.IndexOf($"\"{m.Key}\": ", StringComparison.Ordinal) + m.Key.Length + 4;
            // The result is the smallest cut that keeps the value. For 1600 that is its four
            // digits plus the comma after it; true or a quoted text is complete at its own last
            // character.
            return start + m.Value.Length + (char.IsDigit(m.Value[0]) ? 1 : 0);
        });
        for (var cut = 0; cut < Whole.Length; cut++)
        {
            // A cut keeps the characters before that index, so ends <= cut means the value lies
            // wholly inside. At cut 0 the file is empty and every value is the default.
            var expected = good.ToDictionary(m => m.Key, m => ends[m.Key] <= cut ? m.Value : defaults[m.Key]);
            // Losing only white space at the end would not count as damage. Whole ends with its
            // closing brace, so each cut in this loop expects a set-aside file.
            AssertLoaded(Whole[..cut], expected, setAside: Whole[..cut].Trim() != Whole.Trim());
        }
    }

    /// <summary>
    /// Being set aside and being readable are judged apart: a duplicated key or a stray brace at
    /// the end marks the file as damaged, yet its values are still used. An array around a good
    /// object yields only defaults.
    /// </summary>
    public static TheoryData<string, string, string, bool> OtherShapes => new()
    {
        // what, the file, the expected production server, whether it is set aside
        { "whole", Whole, "http://prod.test:7000/", false },
        { "an unknown name is no damage", Whole.Replace("{", "{ \"colour\": \"blue\",", StringComparison.Ordinal), "http://prod.test:7000/", false },
        { "duplicated key, the last wins", Whole.Replace("\"serverStaging\"", "\"serverProduction\": \"http://last.test/\", \"serverStaging\"", StringComparison.Ordinal), "http://last.test/", true },
        { "empty", "", "http://127.0.0.1:5080/", true },
        { "not an object", "[" + Whole + "]", "http://127.0.0.1:5080/", true },
        { "a text", "\"http://prod.test:7000/\"", "http://127.0.0.1:5080/", true },
        { "binary", "\u0000\u0001\u00ff\u0010PNG", "http://127.0.0.1:5080/", true },
        { "trailing garbage", Whole + "}", "http://prod.test:7000/", true },
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void Other_damage_keeps_what_reads_well(string what, string content, string server, bool setAside)
    {
        // No full set of values is expected here; only the production server tells the cases
        // apart.
        var config = AssertLoaded(content, expected: null, setAside);
        Assert.True(server == config.ServerProduction, what);
    }

    // Loads the file, checks the values and the set-aside original, then that the rewritten file reads whole.
    private static GameConfig AssertLoaded(string content, Dictionary<string, string>? expected, bool setAside)
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-config").FullName;
        var path = Path.Combine(folder, GameConfig.FileName);
        File.WriteAllText(path, content);
        var log = new MemoryLog();

        var config = GameConfig.Load(folder, log);

        if (expected != null) Assert.Equal(expected, Values(config.ToJson()));
        var aside = Directory.GetFiles(folder, GameConfig.FileName + ".corrupt-*");
        Assert.True(setAside == (aside.Length == 1), $"set aside: {aside.Length} for {content}");
        Assert.Equal(setAside, log.Contains("could not be read"));
        // An undamaged file is not checked for rewriting; what follows concerns the repair only.
        if (!setAside) return config;
        // The copy must hold the damaged text unchanged, so nothing the player wrote is lost when
        // the file is replaced.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(config.ToJson(), File.ReadAllText(path));
        // A fresh log proves the repair is complete: loading the rewritten file must report
        // nothing at all.
        var again = new MemoryLog();
        Assert.Equal(config.ToJson(), GameConfig.Load(folder, again).ToJson());
        Assert.Empty(again.Lines);
        return config;
    }

    private static Dictionary<string, string> Values(string json)
    {
        // Raw text keeps quotes, so the number 1600 and the text "1600" stay different. The
        // strings are taken out before the document is disposed, and a repeated name would make
        // ToDictionary throw.
        using var document = System.Text.Json.JsonDocument.Parse(json);
        return document.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetRawText());
    }
}
