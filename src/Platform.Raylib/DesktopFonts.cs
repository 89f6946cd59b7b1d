using Quarnel.Platform.Services;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Registers the fonts the game asks for by name. DejaVu Sans and DejaVu Sans Bold ship with the game, beside
/// the program in StreamingAssets/fonts, so no system needs fonts of its own: Windows has no DejaVu at all, and a
/// Linux machine without it would draw raylib's pixel font. The usual system font folders are looked in only when
/// a shipped file has gone missing.
/// </summary>
public static class DesktopFonts
{
    public const string Regular = "DejaVuSans";
    public const string Bold = "DejaVuSans-Bold";

    /// <summary>The Arabic face the game names. No such font ships with the game, so it maps to DejaVu Sans, which draws Arabic.</summary>
    public const string Arabic = "Katibeh-Regular";

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Where the shipped fonts lie: beside the program, whichever form it was published in.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "fonts");

    /// <summary>The shipped DejaVu Sans; also the fall-back of the font cache.</summary>
    public static string ShippedRegular => Path.Combine(ShippedFolder, RegularFile);

    /// <summary>Adds the three names for the font files found, looking in the shipped folder first; returns how many names were registered.</summary>
    public static int RegisterSystemFonts(FontCatalog catalog, IEnumerable<string>? searchFolders = null)
    {
        var folders = (searchFolders ?? DefaultFolders()).ToList();
        var regular = Find(folders, RegularFile);
        var bold = Find(folders, BoldFile) ?? regular;
        var count = 0;
        if (regular != null)
        {
            catalog.Add(Regular, regular);
            catalog.Add(Arabic, regular);
            count += 2;
        }
        if (bold != null)
        {
            catalog.Add(Bold, bold);
            count++;
        }
        return count;
    }

    /// <summary>The shipped fonts' folder, then the usual font folders of Linux, Windows and macOS, the user's own first.</summary>
    public static IEnumerable<string> DefaultFolders()
    {
        yield return ShippedFolder;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
        var localAppData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        if (localAppData.Length > 0) yield return Path.Combine(localAppData, "Microsoft", "Windows", "Fonts");
        if (windows.Length > 0) yield return Path.Combine(windows, "Fonts");
        if (OperatingSystem.IsWindows()) yield break;
        yield return "/usr/share/fonts/truetype/dejavu";
        yield return "/usr/share/fonts/TTF";
        yield return "/usr/share/fonts/dejavu";
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
    }

    private static string? Find(IEnumerable<string> folders, string fileName)
    {
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            var direct = Path.Combine(folder, fileName);
            if (File.Exists(direct)) return direct;
            try
            {
                // Font folders nest by family on some systems; look one level down, not the whole tree.
                foreach (var sub in Directory.EnumerateDirectories(folder))
                {
                    var nested = Path.Combine(sub, fileName);
                    if (File.Exists(nested)) return nested;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
