/*
 * Checks which file each font name is bound to after DesktopFonts fills a FontCatalog. Each test
 * starts from an empty catalog, registers from folders of its own or from the shipped ones, and
 * reads back the returned count and FileOf. The temporary-folder test depends on its order: it
 * registers with only a regular face present, then again once a bold one exists.
 */
using System.Numerics;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.Raylib;
using Quarnel.Platform.Services;
using Quarnel.Platform.Spatial;
using Xunit;

namespace Quarnel.Tests.DesktopHost;

public class DesktopFontsTests
{
    [Fact]
    public void Registers_the_three_names_and_falls_back_from_bold_to_regular()
    {
        var root = Directory.CreateTempSubdirectory("fonts");
        try
        {
            var nested = Directory.CreateDirectory(Path.Combine(root.FullName, "dejavu"));
            var regular = Path.Combine(nested.FullName, "DejaVuSans.ttf");
            // One zero byte is no valid font, so this passes only while registering goes by file
            // name and not by content.
            File.WriteAllBytes(regular, new byte[] { 0 });
            var catalog = new FontCatalog();
            // The missing folder has to be skipped, and the file lies one level down, so
            // subfolders are searched. The count is of names, not files: one file serves three.
            Assert.Equal(3, DesktopFonts.RegisterSystemFonts(catalog, new[] { Path.Combine(root.FullName, "missing"), root.FullName }));
            Assert.Equal(regular, catalog.FileOf("DejaVuSans"));
            Assert.Equal(regular, catalog.FileOf("Katibeh-Regular"));
            Assert.Equal(regular, catalog.FileOf("DejaVuSans-Bold"));

            var bold = Path.Combine(root.FullName, "DejaVuSans-Bold.ttf");
            File.WriteAllBytes(bold, new byte[] { 0 });
            // Registering again into the same catalog must replace the bold entry that pointed at
            // the regular file.
            DesktopFonts.RegisterSystemFonts(catalog, new[] { root.FullName });
            Assert.Equal(bold, catalog.FileOf("DejaVuSans-Bold"));
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void The_fonts_shipped_beside_the_program_are_the_ones_registered()
    {
        var catalog = new FontCatalog();
        Assert.Equal(3, DesktopFonts.RegisterSystemFonts(catalog));
        foreach (var (name, file) in new[] { ("DejaVuSans", "DejaVuSans.ttf"), ("DejaVuSans-Bold", "DejaVuSans-Bold.ttf"), ("Katibeh-Regular", "DejaVuSans.ttf") })
        {
            var path = catalog.FileOf(name);
            Assert.Equal(Path.Combine(DesktopFonts.ShippedFolder, file), path);
            // A TrueType file begins with its version, 1.0.
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, File.ReadAllBytes(path!)[..4]);
        }
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(DesktopFonts.ShippedFolder, "LICENSE-DejaVu.txt")));
    }

    [Fact]
    public void Registers_nothing_when_no_font_is_found()
    {
        var catalog = new FontCatalog();
        Assert.Equal(0, DesktopFonts.RegisterSystemFonts(catalog, new[] { "/nonexistent-font-folder" }));
        Assert.Empty(catalog.All);
    }
}
