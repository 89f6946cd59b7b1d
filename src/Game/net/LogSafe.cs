using System.Text.RegularExpressions;

namespace Quarnel.Game.Net;

/// <summary>Bodies as the debug log may show them: tokens and passwords replaced, everything else as it was.</summary>
public static partial class LogSafe
{
    public const string Hidden = "[hidden]";

    [GeneratedRegex("\"(access_token|token|password|password_confirmation)\"(\\s*:\\s*)(\"(?:[^\"\\\\]|\\\\.)*\"|[^,}\\s]+)", RegexOptions.IgnoreCase)]
    private static partial Regex SecretMember();

    public static string Body(string body) =>
        string.IsNullOrEmpty(body) ? body : SecretMember().Replace(body, m => $"\"{m.Groups[1].Value}\"{m.Groups[2].Value}\"{Hidden}\"");
}
