namespace Quarnel.Server.Accounts;

/// <summary>
/// Text that reads the same wherever it is shown, on one line: the characters that break a line or turn
/// the writing direction of what follows would let a name or a note look like something it is not.
/// </summary>
public static class PlainText
{
    /// <summary>False when the text holds a control character, a line or paragraph separator, or a direction control.</summary>
    public static bool IsOneLine(string text) => !text.Any(c => char.IsControl(c) || BreaksLine(c) || TurnsDirection(c));

    private static bool BreaksLine(char c) => c is '\u2028' or '\u2029';

    // The marks (LRM, RLM, ALM), the embeddings and overrides, and the isolates of the bidirectional algorithm.
    private static bool TurnsDirection(char c) => c is '\u200E' or '\u200F' or '\u061C' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
