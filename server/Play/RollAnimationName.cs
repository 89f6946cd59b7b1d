namespace Quarnel.Server.Play;

/// <summary>
/// The name of a throw's roll animation as the client makes it: a throw zone of the cloth, "_", and a speed
/// word. The table writes the name into the status document without escaping, so only this shape may pass.
/// </summary>
public static class RollAnimationName
{
    /// <summary>The cloth has fifteen throw zones, "0" to "14".</summary>
    public const int Zones = 15;

    private static readonly string[] Speeds = ["slow", "norm", "fast"];

    public static bool IsValid(string name)
    {
        var cut = name.IndexOf('_');
        if (cut <= 0) return false;
        return IsZone(name.AsSpan(0, cut)) && Array.IndexOf(Speeds, name[(cut + 1)..]) >= 0;
    }

    /// <summary>A zone number written as the client writes it: decimal digits without a leading zero.</summary>
    private static bool IsZone(ReadOnlySpan<char> zone)
    {
        if (zone.Length is < 1 or > 2 || (zone.Length == 2 && zone[0] == '0')) return false;
        var number = 0;
        foreach (var c in zone)
        {
            if (c is < '0' or > '9') return false;
            number = number * 10 + (c - '0');
        }
        return number < Zones;
    }
}
