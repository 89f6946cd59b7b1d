/*
 * Reads Menu.json from the source tree and holds its English and Arabic texts against each other
 * and against the keys and placeholders listed here. Every test begins with LoadLanguages, which
 * gets the path from MenuJsonPath, asserts the file's shape while reading it and returns new
 * dictionaries of language, key and text. PlaceholdersOf then reduces a text to the set of its
 * angle-bracket marks for the placeholder tests. Nothing mutable is shared, so the tests run in
 * any order. The key lists are kept by hand: a key newly set in code is checked for presence only
 * once it is added to them.
 */
using Quarnel.Game.Gameplay;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Quarnel.Tests.Core;

// Checks the shipped Menu.json itself: a missing key or a mistyped placeholder only shows up
// on screen, in one language, in one situation at the table.
public class TranslationFileTests
{
    // Keys the error window sets in code.
    private static readonly string[] ErrorKeys =
    [
        "errorCountPlayers", "errorBalance", "errorLogin", "error422", "errorRegistration", "errorValidEmail",
        "errorPasswordLenght", "errorPasswordConfirm", "errorDate", "errorAge", "errorEmailUnique", "errorAfk",
        "errorServerUnreachable", "errorAnswerUnreadable",
    ];

    // Keys the table messages set in code.
    private static readonly string[] GameplayMessageKeys =
    [
        "messageGameplay_UserAlone", "messageGameplay_WaitRoundDraw", "messageGameplay_UserTakeCup",
        "messageGameplay_WaitPlayersThrow", "messageGameplay_UserMakeBet", "messageGameplay_UserMadeBet",
        "messageGameplay_UserWaitBet", "messageGameplay_UserWasOfferedBet", "messageGameplay_UserWasOfferedSplitBet",
        "messageGameplay_UserWasOfferedBetMoreBank", "messageGameplay_UserNotPlayInRound",
        "messageGameplay_BiderMakeBetToApprover", "messageGameplay_UserWinner", "messageGameplay_UserLoser",
        "messageGameplay_PlayerWinner",
    ];

    // The only placeholders the text component knows how to fill.
    private static readonly string[] KnownPlaceholders =
        ["<bet>", "<player_name1>", "<player_name2>", "<player_name_throw>", "<player_name_winner>", "<address>", ConnectionBanner.SecondsPlaceholder,
         "<round>", "<player>", "<other>", "<amount>", "<die1>", "<die2>", "<bank>", "<dice>"];

    /// <summary>
    /// The exact set of languages the file may hold. The tests that compare the two name "en" and
    /// "ar" themselves, so a third entry here would not be compared by them.
    /// </summary>
    private static readonly string[] Languages = ["en", "ar"];

    /// <summary>
    /// Takes a bracket pair with no brackets or white space between: "&lt;bet&gt;" matches and
    /// "&lt;my bet&gt;" does not. "&lt;&gt;" matches too, and is then reported as unknown.
    /// </summary>
    private static readonly Regex Placeholder = new("<[^<>\\s]*>");

    [Fact]
    public void FileParsesIntoOneTextPerKeyForEachLanguage()
    {
        var languages = LoadLanguages();

        // Both sides are sorted, so the order of languages in the file is free while a missing or
        // an additional one fails.
        Assert.Equal(Languages.OrderBy(l => l), languages.Keys.OrderBy(l => l));
        // The language objects are read member by member, so a key written twice would hide a text.
        foreach (var (lang, texts) in languages)
            Assert.True(texts.Count > 0, $"\"{lang}\" has no texts");
    }

    [Fact]
    public void EnglishAndArabicHaveTheSameKeys()
    {
        var languages = LoadLanguages();
        var en = languages["en"].Keys.ToHashSet();
        var ar = languages["ar"].Keys.ToHashSet();

        // Except looks one way only, hence two checks: the first lists keys Arabic lacks, the
        // second keys English lacks.
        Assert.Empty(en.Except(ar));
        Assert.Empty(ar.Except(en));
    }

    [Fact]
    public void EveryKeySetByCodeIsPresentInBothLanguages()
    {
        var languages = LoadLanguages();

        // Gaps are collected as "ar:errorAge" before the assertion, so one failure can name
        // several of them with their language.
        var missing = Languages
            .SelectMany(lang => ErrorKeys.Concat(GameplayMessageKeys)
                .Where(key => !languages[lang].ContainsKey(key))
                .Select(key => $"{lang}:{key}"))
            .ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void NoTextIsEmpty()
    {
        // A text of blanks alone counts as empty as well, since it would show just as little on
        // screen.
        var empty = LoadLanguages()
            .SelectMany(l => l.Value.Where(t => string.IsNullOrWhiteSpace(t.Value)).Select(t => $"{l.Key}:{t.Key}"))
            .ToList();

        Assert.Empty(empty);
    }

    [Fact]
    public void EveryTextHasTheSameKnownPlaceholdersInBothLanguages()
    {
        var languages = LoadLanguages();
        var faults = new List<string>();

        foreach (var (key, enText) in languages["en"])
        {
            if (!languages["ar"].TryGetValue(key, out var arText))
                continue; // reported by the key-set test
            var en = PlaceholdersOf(enText);
            var ar = PlaceholdersOf(arText);
            // Sets are compared, so a translation may move a placeholder or repeat it, but may not
            // drop one or add one.
            if (!en.SetEquals(ar))
                faults.Add($"{key}: en [{string.Join(" ", en)}] ar [{string.Join(" ", ar)}]");
            // Needed besides the comparison above: "<bett>" written in both languages makes equal
            // sets, and only this check against the known list reports it. Union names a mark once
            // even if both texts hold it.
            faults.AddRange(en.Union(ar).Except(KnownPlaceholders).Select(p => $"{key}: unknown placeholder {p}"));
        }

        Assert.Empty(faults);
    }

    // A message shows a placeholder raw unless its handler fills it in, and shows a name or bet
    // nowhere if the placeholder it fills is missing.
    [Theory]
    [InlineData("messageGameplay_WaitPlayersThrow", "<player_name_throw>")]
    [InlineData("messageGameplay_BiderMakeBetToApprover", "<player_name1> <player_name2> <bet>")]
    [InlineData("messageGameplay_PlayerWinner", "<player_name_winner> <bank>")]
    [InlineData("messageGameplay_UserAlone", "")]
    [InlineData("messageGameplay_WaitRoundDraw", "")]
    [InlineData("messageGameplay_UserTakeCup", "")]
    [InlineData("messageGameplay_UserMakeBet", "")]
    [InlineData("messageGameplay_UserMadeBet", "")]
    [InlineData("messageGameplay_UserWaitBet", "")]
    [InlineData("messageGameplay_UserWasOfferedBet", "<player_name1> <bet>")]
    [InlineData("messageGameplay_UserWasOfferedSplitBet", "<player_name1> <bet>")]
    [InlineData("messageGameplay_UserWasOfferedBetMoreBank", "<player_name1> <bet>")]
    [InlineData("messageGameplay_UserNotPlayInRound", "")]
    [InlineData("messageGameplay_UserWinner", "<bank>")]
    [InlineData("messageGameplay_UserLoser", "<amount>")]
    [InlineData("result_YouThrewYouWin", "<dice> <bank>")]
    [InlineData("result_YouThrewYouWinShare", "<dice> <amount> <bank>")]
    [InlineData("result_YouThrewYouLose", "<dice> <amount>")]
    [InlineData("result_OtherThrewYouWin", "<player_name_throw> <dice> <bank>")]
    [InlineData("result_OtherThrewYouWinShare", "<player_name_throw> <dice> <amount> <bank>")]
    [InlineData("result_OtherThrewYouLose", "<player_name_throw> <dice> <amount>")]
    public void GameplayMessageHoldsExactlyThePlaceholdersItsHandlerFills(string key, string filled)
    {
        // Without RemoveEmptyEntries, "" would split into one empty string and not into nothing.
        // With it, a row with "" demands a text that has no placeholder at all.
        var expected = filled.Split(' ', StringSplitOptions.RemoveEmptyEntries).OrderBy(p => p);
        var languages = LoadLanguages();

        foreach (var lang in Languages)
        {
            // The assertion throws when the key is missing, which is why text can be taken as
            // non-null on the next line.
            Assert.True(languages[lang].TryGetValue(key, out var text), $"{lang}:{key} is missing");
            // Both sequences are sorted the same way, so the order in the row and in the sentence
            // does not matter. A mark used twice in a text counts once, as PlaceholdersOf returns
            // a set.
            Assert.Equal(expected, PlaceholdersOf(text!).OrderBy(p => p));
        }
    }

    private static HashSet<string> PlaceholdersOf(string text) =>
        Placeholder.Matches(text).Select(m => m.Value).ToHashSet();

    // Reads "lang" → language → key → text, failing on anything the game's lookup could not use.
    private static Dictionary<string, Dictionary<string, string>> LoadLanguages()
    {
        // The document may be disposed on return because GetString has by then made separate
        // strings of the texts. Parsing uses the default options, so comments or trailing commas
        // in the file make it throw.
        using var document = JsonDocument.Parse(File.ReadAllText(MenuJsonPath()));
        // The kind is asserted first because TryGetProperty throws on anything but an object,
        // which would hide the plain reason for the failure.
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        Assert.True(document.RootElement.TryGetProperty("lang", out var lang), "no \"lang\" member");
        Assert.Equal(JsonValueKind.Object, lang.ValueKind);

        var languages = new Dictionary<string, Dictionary<string, string>>();
        foreach (var language in lang.EnumerateObject())
        {
            Assert.Equal(JsonValueKind.Object, language.Value.ValueKind);
            var texts = new Dictionary<string, string>();
            foreach (var entry in language.Value.EnumerateObject())
            {
                Assert.True(entry.Value.ValueKind == JsonValueKind.String, $"{language.Name}:{entry.Name} is not a text");
                // EnumerateObject yields a repeated member each time it occurs, so for
                // {"a":"1","a":"2"} the second TryAdd returns false and the test fails. Assigning
                // through the indexer would silently keep "2".
                Assert.True(texts.TryAdd(entry.Name, entry.Value.GetString()!), $"{language.Name}:{entry.Name} is written twice");
            }
            Assert.True(languages.TryAdd(language.Name, texts), $"language {language.Name} is written twice");
        }
        return languages;
    }

    /// <summary>
    /// Climbs from the test's output folder to the one holding Quarnel.slnx, so the file checked is
    /// the one in the source tree, not a copy beside the test binaries.
    /// </summary>
    private static string MenuJsonPath()
    {
        // Parent is null at the root of the file system, which ends the climb and leads to the
        // exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quarnel.slnx")))
                return Path.Combine(dir.FullName, "src", "Game", "assets", "Menu.json");
        }
        throw new InvalidOperationException($"no Quarnel.slnx above {AppContext.BaseDirectory}");
    }
}
