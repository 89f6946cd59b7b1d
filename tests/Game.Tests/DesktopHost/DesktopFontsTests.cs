/*
 * Exercises the search for system fonts with throwaway folders, so the result does not depend on
 * the fonts installed on the machine. One test registers files in two rounds and follows the names
 * in the catalog; the other searches a folder that does not exist.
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
            // One byte is enough, because the test needs registration to go by file name and not
            // by readable font data.
            File.WriteAllBytes(regular, new byte[] { 0 });
            var catalog = new FontCatalog();
            // The missing folder comes first to show that it does not stop the search, and the
            // file lies one level below the second folder.
            Assert.Equal(3, DesktopFonts.RegisterSystemFonts(catalog, new[] { Path.Combine(root.FullName, "missing"), root.FullName }));
            Assert.Equal(regular, catalog.FileOf("DejaVuSans"));
            Assert.Equal(regular, catalog.FileOf("Katibeh-Regular"));
            Assert.Equal(regular, catalog.FileOf("DejaVuSans-Bold"));

            var bold = Path.Combine(root.FullName, "DejaVuSans-Bold.ttf");
            File.WriteAllBytes(bold, new byte[] { 0 });
            // The same catalog is filled again, so the real bold file must replace the regular one
            // registered as its fallback.
            DesktopFonts.RegisterSystemFonts(catalog, new[] { root.FullName });
            Assert.Equal(bold, catalog.FileOf("DejaVuSans-Bold"));
        }
        finally { root.Delete(true); }
    }

    [Fact]
    public void Registers_nothing_when_no_font_is_found()
    {
        var catalog = new FontCatalog();
        Assert.Equal(0, DesktopFonts.RegisterSystemFonts(catalog, new[] { "/nonexistent-font-folder" }));
        Assert.Empty(catalog.All);
    }
}
