using Quarnel.Platform.Services;

namespace Quarnel.Platform.Raylib;

/// <summary>Registers the system fonts the game asks for by name.</summary>
public static class DesktopFonts
{
    public const string Regular = "DejaVuSans";
    public const string Bold = "DejaVuSans-Bold";

    /// <summary>The Arabic face the game names. No such font ships with the systems we run on, so it maps to DejaVu Sans, which draws Arabic.</summary>
    public const string Arabic = "Katibeh-Regular";

    /// <summary>Where DejaVu Sans is on every Linux machine of ours; also the fall-back of the font cache.</summary>
    public const string LinuxDejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Adds the three names for every font file found; returns how many names were registered.</summary>
    public static int RegisterSystemFonts(FontCatalog catalog, IEnumerable<string>? searchFolders = null)
    {
        var folders = (searchFolders ?? DefaultFolders()).ToList();
        var regular = Find(folders, "DejaVuSans.ttf");
        var bold = Find(folders, "DejaVuSans-Bold.ttf") ?? regular;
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

    /// <summary>The usual font folders of Linux, Windows and macOS, the user's own first.</summary>
    public static IEnumerable<string> DefaultFolders()
    {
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
