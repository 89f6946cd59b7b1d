namespace Quarnel.Rules;

/// <summary>
/// Writes a table as its game status document: compact JSON, keys (<see cref="StatusKeys"/>) in a fixed
/// order, a key only when its value is set. Stored texts are written as they stand, unescaped: the names
/// carry their quotes, and roll animation names arrive form-encoded, which leaves no character that JSON
/// would need escaped.
/// Ids, amounts, dice and flags stand bare; round type, round id, names and roll names are strings.
/// Each piece returns its part of the text or the empty text. A key's piece begins with the comma that
/// separates it from the one before; an optional previous element ends with the comma before the current
/// one, and a second die begins with its own.
/// </summary>
public sealed class GameStatusWriter(Table table)
{
    /// <summary>Enough for a full table of six, so a whole document is written without a pooled array.</summary>
    private const int StackChars = 1024;

    public string GetGameStatus() => GetGameStatus(-1);

    /// <summary>The document with the seconds left for the awaited action last, when there is one (not negative).</summary>
    public string GetGameStatus(long turnSecondsLeft)
    {
        var b = new DocumentBuffer(stackalloc char[StackChars]);
        b.Append('{');
        WritePlayers(ref b);
        WriteRoundType(ref b);
        WriteRoundId(ref b);
        WriteApprover(ref b);
        WriteBider(ref b);
        WriteSplitBet(ref b);
        WriteBet(ref b);
        WriteBank(ref b);
        WriteDice(ref b);
        WriteThrowingPlayers(ref b);
        WriteRollAnimation(ref b);
        WriteWinner(ref b);
        if (turnSecondsLeft >= 0)
        {
            Key(ref b, StatusKeys.TurnSecondsLeft);
            Span<char> digits = stackalloc char[20];
            turnSecondsLeft.TryFormat(digits, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
            b.Append(digits[..written]);
        }
        b.Append('}');
        return b.Finish();
    }

    public string GetPlayersJson() => Piece(WritePlayers);
    public string GetRoundTypeJson() => Piece(WriteRoundType);
    public string GetRoundIdJson() => Piece(WriteRoundId);
    public string GetApproverJson() => Piece(WriteApprover);
    public string GetBiderJson() => Piece(WriteBider);
    public string GetSplitBetJson() => Piece(WriteSplitBet);
    public string GetBetJson() => Piece(WriteBet);
    public string GetBankJson() => Piece(WriteBank);
    public string GetDiceJson() => Piece(WriteDice);
    public string GetDicePreviousJson() => Piece(WriteDicePrevious);
    public string GetDicePresentJson() => Piece(WriteDicePresent);
    public string GetDiceFirstPreviousJson() => table.diceFirstPrevious;
    public string GetDiceSecondPreviousJson() => SecondDie(table.diceSecondPrevious);
    public string GetDiceFirstPresentJson() => table.diceFirstPresent;
    public string GetDiceSecondPresentJson() => SecondDie(table.diceSecondPresent);
    public string GetThrowingPlayersJson() => Piece(WriteThrowingPlayers);
    public string GetThrowerPlayerPreviousJson() => Piece(WriteThrowerPlayerPrevious);
    public string GetThrowerPlayerPresentJson() => Piece(WriteThrowerPlayerPresent);
    public string GetRollAnimationJson() => Piece(WriteRollAnimation);
    public string GetRollAnimationPreviousJson() => Piece(WriteRollAnimationPrevious);
    public string GetRollAnimationPresentJson() => Piece(WriteRollAnimationPresent);
    public string GetWinnerJson() => Piece(WriteWinner);

    private delegate void Writer(ref DocumentBuffer b);

    private static string Piece(Writer write)
    {
        var b = new DocumentBuffer(stackalloc char[StackChars]);
        write(ref b);
        return b.Finish();
    }

    private static string SecondDie(string die) => die.Length == 0 ? "" : "," + die;

    private void WritePlayers(ref DocumentBuffer b)
    {
        b.Append('"');
        b.Append(StatusKeys.Players);
        b.Append("\":[");
        var players = table.players;
        for (var i = 0; i < players.Count; i++)
        {
            if (i > 0) b.Append(',');
            var (id, entries) = players.GetAt(i);
            b.Append("{\"");
            b.Append(StatusKeys.Id);
            b.Append("\":");
            WriteId(ref b, id);
            for (var e = 0; e < entries.Count; e++)
            {
                var (name, value) = entries.GetAt(e);
                b.Append(",\"");
                b.Append(name);
                b.Append("\":");
                b.Append(value);
            }
            b.Append('}');
        }
        b.Append(']');
    }

    private void WriteRoundType(ref DocumentBuffer b) => WriteString(ref b, StatusKeys.RoundType, table.roundType);
    private void WriteRoundId(ref DocumentBuffer b) => WriteString(ref b, StatusKeys.RoundId, table.roundId);
    private void WriteApprover(ref DocumentBuffer b) => WriteIdKey(ref b, StatusKeys.Approver, table.approver);
    private void WriteBider(ref DocumentBuffer b) => WriteIdKey(ref b, StatusKeys.Bidder, table.bider);

    private void WriteSplitBet(ref DocumentBuffer b)
    {
        if (!table.splitBet) return;
        Key(ref b, StatusKeys.Split);
        b.Append("true");
    }

    private void WriteBet(ref DocumentBuffer b) => WriteBare(ref b, StatusKeys.Bet, table.bet);
    private void WriteBank(ref DocumentBuffer b) => WriteBare(ref b, StatusKeys.Bank, table.bank);
    private void WriteWinner(ref DocumentBuffer b) => WriteIdKey(ref b, StatusKeys.Winner, table.winner);

    private void WriteDice(ref DocumentBuffer b)
    {
        if (table.diceFirstPresent.Length == 0) return;
        Key(ref b, StatusKeys.Dice);
        b.Append('[');
        WriteDicePrevious(ref b);
        WriteDicePresent(ref b);
        b.Append(']');
    }

    private void WriteDicePrevious(ref DocumentBuffer b)
    {
        if (table.diceFirstPrevious.Length == 0) return;
        WriteThrow(ref b, table.diceFirstPrevious, table.diceSecondPrevious);
        b.Append(',');
    }

    private void WriteDicePresent(ref DocumentBuffer b)
    {
        if (table.diceFirstPresent.Length == 0) return;
        WriteThrow(ref b, table.diceFirstPresent, table.diceSecondPresent);
    }

    private static void WriteThrow(ref DocumentBuffer b, string first, string second)
    {
        b.Append('[');
        b.Append(first);
        if (second.Length != 0)
        {
            b.Append(',');
            b.Append(second);
        }
        b.Append(']');
    }

    private void WriteThrowingPlayers(ref DocumentBuffer b)
    {
        if (table.throwerPlayerPresent.Length == 0) return;
        Key(ref b, StatusKeys.ThrowingPlayers);
        b.Append('[');
        WriteThrowerPlayerPrevious(ref b);
        WriteThrowerPlayerPresent(ref b);
        b.Append(']');
    }

    private void WriteThrowerPlayerPrevious(ref DocumentBuffer b)
    {
        if (table.throwerPlayerPrevious.Length == 0) return;
        WriteId(ref b, table.throwerPlayerPrevious);
        b.Append(',');
    }

    private void WriteThrowerPlayerPresent(ref DocumentBuffer b)
    {
        if (table.throwerPlayerPresent.Length != 0) WriteId(ref b, table.throwerPlayerPresent);
    }

    private void WriteRollAnimation(ref DocumentBuffer b)
    {
        if (table.rollAnimationsPresent.Length == 0) return;
        Key(ref b, StatusKeys.RollAnimations);
        b.Append('[');
        WriteRollAnimationPrevious(ref b);
        WriteRollAnimationPresent(ref b);
        b.Append(']');
    }

    private void WriteRollAnimationPrevious(ref DocumentBuffer b)
    {
        if (table.rollAnimationsPrevious.Length == 0) return;
        Quoted(ref b, table.rollAnimationsPrevious);
        b.Append(',');
    }

    private void WriteRollAnimationPresent(ref DocumentBuffer b)
    {
        if (table.rollAnimationsPresent.Length != 0) Quoted(ref b, table.rollAnimationsPresent);
    }

    /// <summary>A key after the one before it: the separating comma, the quoted name and the colon.</summary>
    private static void Key(ref DocumentBuffer b, string name)
    {
        b.Append(",\"");
        b.Append(name);
        b.Append("\":");
    }

    private static void WriteString(ref DocumentBuffer b, string key, string value)
    {
        if (value.Length == 0) return;
        Key(ref b, key);
        Quoted(ref b, value);
    }

    private static void WriteBare(ref DocumentBuffer b, string key, string value)
    {
        if (value.Length == 0) return;
        Key(ref b, key);
        b.Append(value);
    }

    private static void WriteIdKey(ref DocumentBuffer b, string key, string id)
    {
        if (id.Length == 0) return;
        Key(ref b, key);
        WriteId(ref b, id);
    }

    /// <summary>
    /// An id stands bare, as the number it is. A logged-in user's id that is not a plain JSON number (a
    /// server may hand out any text) is written as a string instead, which the client reads as the same text.
    /// </summary>
    private static void WriteId(ref DocumentBuffer b, string id)
    {
        if (IsJsonInteger(id)) b.Append(id);
        else Quoted(ref b, id);
    }

    private static void Quoted(ref DocumentBuffer b, string value)
    {
        b.Append('"');
        b.Append(value);
        b.Append('"');
    }

    private static bool IsJsonInteger(string text)
    {
        var i = text.Length > 0 && text[0] == '-' ? 1 : 0;
        if (i == text.Length) return false;
        if (text[i] == '0') return i + 1 == text.Length;
        for (; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return true;
    }
}
