using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Engine;

public sealed class PreferencesStoreTests : IDisposable
{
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
        first.SetString("language", "en");

        var second = new FilePreferencesStore(FilePath, _log);

        Assert.Equal("en", second.GetString("language"));
        Assert.Equal("Zoë \"the bold\" \u0639\u0644\u064A", second.GetString("name"));
        Assert.False(second.HasKey("volume"));
        Assert.Equal("0.8", second.GetString("volume", "0.8"));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("empty", new byte[0])]
    [InlineData("truncated", new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', (byte)'b' })]
    [InlineData("binary", new byte[] { 0x00, 0xFF, 0xFE, 0x13, 0x89, 0x50, 0x4E, 0x47 })]
    [InlineData("not texts", new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'1', (byte)'}' })]
    [InlineData("null", new byte[] { (byte)'n', (byte)'u', (byte)'l', (byte)'l' })]
    public void A_file_that_cannot_be_read_is_set_aside_and_the_store_starts_empty(string kind, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        var store = new FilePreferencesStore(FilePath, _log);

        Assert.False(store.HasKey("a"), kind);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_folder));
        Assert.StartsWith("prefs.json", Path.GetFileName(aside));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("warning:", line);
        Assert.Contains(aside, line);

        store.SetString("a", "fresh");
        Assert.Equal("fresh", new FilePreferencesStore(FilePath, _log).GetString("a"));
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
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("warning:", line);
        Assert.Contains("could not be saved", line);
    }
}
