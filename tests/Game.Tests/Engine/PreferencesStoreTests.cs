/*
 * Tests FilePreferencesStore against real files: plain saving, recovery from damaged content, text
 * that cannot be encoded, and a path that cannot be written. There is no save call; each SetString
 * is expected to reach the disk, so a test checks the result by opening a second store on the same
 * path. When a file is damaged, the readable string members are kept, the original bytes are moved
 * to a "prefs.json.corrupt-" file and one warning is logged. AssertKept and Parse compare a store
 * with the members expected to survive.
 */
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Engine;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own, made
    /// in the constructor and deleted in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    public PreferencesStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "prefs.json");

    [Fact]
    public void Values_written_by_one_store_are_read_by_the_next_and_no_temporary_file_is_left()
    {
        var first = new FilePreferencesStore(FilePath, _log);
        first.SetString("language", "ar");
        first.SetString("name", "Zoë \"the bold\" \u0639\u0644\u064A");
        // Writing the same key again must replace the first value, and the next store reads "en".
        first.SetString("language", "en");

        var second = new FilePreferencesStore(FilePath, _log);

        Assert.Equal("en", second.GetString("language"));
        Assert.Equal("Zoë \"the bold\" \u0639\u0644\u064A", second.GetString("name"));
        Assert.False(second.HasKey("volume"));
        Assert.Equal("0.8", second.GetString("volume", "0.8"));
        // The exact folder listing rules out a leftover temporary file as well as a copy set aside
        // as corrupt.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    // Damage shapes: the bytes of the file, then the values that must survive ("key=value;...").
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "empty", [], "" },
        { "blanks", Utf8("  \n "), "" },
        { "binary", [0x00, 0xFF, 0xFE, 0x13, 0x89, 0x50, 0x4E, 0x47], "" },
        { "not an object: null", Utf8("null"), "" },
        { "not an object: list", Utf8("[\"a\", \"b\"]"), "" },
        { "not an object: text", Utf8("\"a\""), "" },
        { "number", Utf8("{\"a\":\"1\",\"b\":2,\"c\":\"3\"}"), "a=1;c=3" },
        { "null value", Utf8("{\"a\":null,\"b\":\"2\"}"), "b=2" },
        { "yes-no", Utf8("{\"a\":true,\"b\":\"2\"}"), "b=2" },
        { "nested object", Utf8("{\"a\":{\"x\":\"y\"},\"b\":\"2\"}"), "b=2" },
        { "nested list", Utf8("{\"a\":[1,[2]],\"b\":\"2\"}"), "b=2" },
        { "lone high surrogate", Utf8("{\"a\":\"\\ud800\",\"b\":\"2\"}"), "b=2" },
        { "lone low surrogate in a name", Utf8("{\"\\udc00\":\"1\",\"b\":\"2\"}"), "b=2" },
        { "bytes that are not UTF-8", [.. Utf8("{\"a\":\""), 0xC3, 0x28, .. Utf8("\",\"b\":\"2\"}")], "b=2" },
        { "duplicated key", Utf8("{\"a\":\"1\",\"b\":\"2\",\"a\":\"3\"}"), "a=3;b=2" },
        { "trailing garbage", Utf8("{\"a\":\"1\"} {\"b\":\"2\"}"), "a=1" },
        { "cut inside a nested value", Utf8("{\"a\":\"1\",\"b\":{\"x\":"), "a=1" },
    };

    /// <summary>
    /// Damage is judged member by member: a number, null or nested value is dropped while its
    /// neighbours stay, and a key given twice keeps the last value, so "a" is 3. After a complete
    /// object the rest is ignored, so the "b" in the trailing garbage is not read.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_what_reads_well_and_is_set_aside(string kind, byte[] content, string kept)
    {
        File.WriteAllBytes(FilePath, content);

        var store = new FilePreferencesStore(FilePath, _log);

        AssertKept(store, Parse(kept), kind);
        // The file set aside must hold the original bytes unchanged, and the warning must give its
        // path, so that a user can still get at the old content.
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("warning:", line);
        Assert.Contains(aside, line);
        // The rewritten file holds the good values and reads whole the next time.
        Assert.Equal(kept != "", File.Exists(FilePath));
        // When nothing was kept there is no file at all, and a missing file does not count as
        // damage. Either way the second store has nothing to report, and the log stays at one
        // line.
        AssertKept(new FilePreferencesStore(FilePath, _log), Parse(kept), kind);
        Assert.Single(_log.Lines);

        // The store must still save after a recovery, even when no file was left behind.
        store.SetString("z", "fresh");
        Assert.Equal("fresh", new FilePreferencesStore(FilePath, _log).GetString("z"));
    }

    // A file cut at any byte keeps exactly the members whose value was complete before the cut.
    [Fact]
    public void A_file_cut_short_anywhere_keeps_every_member_before_the_cut()
    {
        const string whole = "{\n  \"Lang\": \"ar\",\n  \"MusicState\": \"Off\",\n  \"Name\": \"\u0639\u0644\u064A \\\"x\\\"\"\n}";
        var bytes = Utf8(whole);
        // End is the number of bytes needed for the member to be whole. For Lang it is 16: a cut
        // at 16 keeps it, while a cut at 15 loses the closing quote and with it the member.
        var ends = new[] { ("Lang", "ar"), ("MusicState", "Off"), ("Name", "\u0639\u0644\u064A \"x\"") }
            .Select(m => (m.Item1, m.Item2, End: EndOfValue(bytes, m.Item1)))
            .ToList();
        // The loop stops short of the full length, because the whole file is not damaged. Cut 0 is
        // the empty file, and the last cut lacks only the closing brace, so all three members
        // survive it.
        for (var cut = 0; cut < bytes.Length; cut++)
        {
            // The folder is made afresh for each cut, so the single file set aside is the one from
            // this cut.
            Directory.Delete(_folder, recursive: true);
            Directory.CreateDirectory(_folder);
            File.WriteAllBytes(FilePath, bytes[..cut]);

            var store = new FilePreferencesStore(FilePath, _log);

            AssertKept(store, ends.Where(m => m.End <= cut).ToDictionary(m => m.Item1, m => m.Item2), $"cut at {cut}");
            Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        }
    }

    [Fact]
    public void A_text_with_a_lone_surrogate_is_saved_with_a_replacement_character()
    {
        var store = new FilePreferencesStore(FilePath, _log);
        // Half of a surrogate pair has no UTF-8 form, so U+FFFD is written in its place, in keys
        // as well as values. The result must be a sound file: the next store reads it without a
        // warning.
        store.SetString("name", "Ann\ud800");
        store.SetString("\udfffkey", "x");

        var again = new FilePreferencesStore(FilePath, _log);

        Assert.Equal("Ann\uFFFD", again.GetString("name"));
        Assert.Equal("x", again.GetString("\uFFFDkey"));
        Assert.Empty(_log.Lines);
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    // The byte just past the closing quote of the member's value.
    private static int EndOfValue(byte[] bytes, string name)
    {
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        // Read from the inside out: find the quoted name, then the colon after it, then the quote
        // that opens the value; the + 1 steps onto the value's first character.
        var start = text.IndexOf('"', text.IndexOf(':', text.IndexOf($"\"{name}\"", StringComparison.Ordinal))) + 1;
        // A backslash moves the scan on by two characters, so the escaped quotes around x in Name
        // do not end the value early.
        var end = start;
        while (text[end] != '"') end += text[end] == '\\' ? 2 : 1;
        // The scan counts characters but the cuts count bytes, and each Arabic letter takes two
        // bytes in UTF-8, so the length has to be converted.
        return System.Text.Encoding.UTF8.GetByteCount(text[..(end + 1)]);
    }

    /// <summary>
    /// Turns "a=1;c=3" into two entries. Empty parts are removed, so "" gives an empty dictionary
    /// and not a failed split.
    /// </summary>
    private static Dictionary<string, string> Parse(string kept) =>
        kept.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

    private static void AssertKept(FilePreferencesStore store, Dictionary<string, string> expected, string kind)
    {
        // Checks presence both ways, so a member that should have been dropped fails the test too.
        // U+FFFD is in the list because a name made of a lone surrogate could come back as that
        // character.
        foreach (var key in new[] { "a", "b", "c", "Lang", "MusicState", "Name", "\uFFFD" })
            Assert.True(expected.ContainsKey(key) == store.HasKey(key), $"{kind}: \"{key}\" kept is {store.HasKey(key)}");
        foreach (var (key, value) in expected) Assert.Equal(value, store.GetString(key));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_and_says_so_once()
    {
        // A plain file where the folder should be: no folder can be made there, whoever runs the test.
        var blocker = Path.Combine(_folder, "config");
        File.WriteAllText(blocker, "not a folder");
        var store = new FilePreferencesStore(Path.Combine(blocker, "prefs.json"), _log);

        store.SetString("language", "ar");
        store.SetString("name", "Ada");
        store.SetString("language", "en");

        Assert.Equal("en", store.GetString("language"));
        Assert.Equal("Ada", store.GetString("name"));
        // Three saves fail but only one warning may appear, while the values above still follow
        // the latest call.
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("warning:", line);
        Assert.Contains("could not be saved", line);
    }
}
