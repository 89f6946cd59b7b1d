namespace Quarnel.Platform.Services;

/// <summary>Moves a file that could not be read whole next to itself, so a player can still look at it.</summary>
public static class DamagedFile
{
    /// <summary>The name the file was moved to, or null (with the reason) when it could not be moved.</summary>
    public static string? SetAside(string path, out string? failure)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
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
}
