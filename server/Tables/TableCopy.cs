using System.Globalization;
using System.Text;
using Quarnel.Rules;
using Quarnel.Server.Play;

namespace Quarnel.Server.Tables;

/// <summary>
/// What a poll of a table needs, as the table last saved it: its status document without the seconds left
/// (as UTF-8 bytes), who is seated, and when the awaited action is due. The seconds left are worked out at
/// each read from the deadline, so a copy kept for a while still shows the turn clock as it stands.
/// <see cref="Version"/> grows with every copy a table hands out, also across its activations, so an older
/// copy never replaces a newer one. Nobody writes to the arrays: a call within the silo passes them on uncopied.
/// </summary>
[GenerateSerializer, Immutable]
public sealed class TableCopy(long version, byte[] document, long[] seated, DateTimeOffset? deadline)
{
    private static readonly byte[] SecondsKey = Encoding.UTF8.GetBytes(",\"" + StatusKeys.TurnSecondsLeft + "\":");

    // The document as it went out last, for the seconds it showed: at most one new array per second.
    [NonSerialized]
    private Rendered? _rendered;

    [Id(0)] public long Version { get; } = version;

    /// <summary>The status document with no seconds left in it.</summary>
    [Id(1)] public byte[] Document { get; } = document;

    /// <summary>The seated players' account ids.</summary>
    [Id(2)] public long[] Seated { get; } = seated;

    /// <summary>When the awaited action is due, or null when the table waits for nobody.</summary>
    [Id(3)] public DateTimeOffset? Deadline { get; } = deadline;

    public bool Seats(long accountId) => Array.IndexOf(Seated, accountId) >= 0;

    /// <summary>The status document at <paramref name="now"/>: the one the table itself would write then.</summary>
    public byte[] DocumentAt(DateTimeOffset now)
    {
        if (Deadline is not { } due) return Document;
        var seconds = TurnClock.SecondsLeftAt(due, now);
        var rendered = _rendered;
        if (rendered?.Seconds == seconds) return rendered.Utf8;
        rendered = new Rendered(seconds, WithSeconds(seconds));
        _rendered = rendered;
        return rendered.Utf8;
    }

    /// <summary>The seconds go last, after every other key (see <see cref="GameStatusWriter.GetGameStatus(long)"/>).</summary>
    private byte[] WithSeconds(long seconds)
    {
        Span<byte> digits = stackalloc byte[20];
        seconds.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        var body = Document.AsSpan(0, Document.Length - 1);
        var utf8 = new byte[body.Length + SecondsKey.Length + written + 1];
        body.CopyTo(utf8);
        SecondsKey.CopyTo(utf8.AsSpan(body.Length));
        digits[..written].CopyTo(utf8.AsSpan(body.Length + SecondsKey.Length));
        utf8[^1] = (byte)'}';
        return utf8;
    }

    private sealed record Rendered(long Seconds, byte[] Utf8);
}
