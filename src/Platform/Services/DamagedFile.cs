namespace Quarnel.Platform.Services;

/// <summary>Moves a file that could not be read whole next to itself, so a player can still look at it.</summary>
public static class DamagedFile
{
    /// <summary>The name the file was moved to, or null (with the reason) when it could not be moved.</summary>
    public static string? SetAside(string path, out string? failure)
    {
        // The date in the name is for the player who finds the file: calendar time, not game time.
#pragma warning disable RS0030
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        try
        {
            File.Move(path, aside, overwrite: true);
            failure = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>Removes a file if it is there; a file that cannot be removed is left as it is.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
