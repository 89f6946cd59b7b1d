/*
 * Guards against menu text that the baked fonts cannot draw. It reads the translations from the
 * source tree, shapes the Arabic ones as they will be drawn, and looks up each resulting character
 * among the baked code points.
 */
using System.Text.Json;
using Quarnel.Platform.Raylib;
using Quarnel.Platform.Typography;
using Xunit;

namespace Quarnel.Tests.DesktopHost;

public sealed class GlyphCoverageTests
{
    [Fact]
    public void Every_character_of_every_translation_as_drawn_is_baked_into_the_fonts()
    {
        // The tests run from a build output folder, so the search climbs until it meets the
        // solution file; it relies on one existing above.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Quarnel.slnx"))) root = root.Parent!;
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(root.FullName, "src", "Game", "assets", "Menu.json")));
        var baked = new HashSet<int>(FontCodePoints.All);
        // Gaps are gathered first, so one failure lists them all by language and entry.
        var missing = new SortedSet<string>();
        foreach (var language in file.RootElement.GetProperty("lang").EnumerateObject())
            foreach (var entry in language.Value.EnumerateObject())
            {
                var text = entry.Value.GetString()!;
                // Shaping changes which characters are drawn, so checking the stored Arabic text
                // would test the wrong ones.
                var drawn = language.Name == "ar" ? ArabicShaper.Shape(text) : text;
                foreach (var c in drawn)
                    // A line break starts a new line and is not drawn.
                    if (c != '\n' && !baked.Contains(c)) missing.Add($"{language.Name}/{entry.Name}: U+{(int)c:X4}");
            }
        Assert.Empty(missing);
        Assert.Contains(0x20AC, FontCodePoints.Basic); // amounts in English draw without the Arabic set
        Assert.Contains(0x2022, FontCodePoints.Basic); // the password mask
    }
}
