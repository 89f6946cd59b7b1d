namespace Quarnel.Rules;

/// <summary>The kinds of round, as the status document names them: the opening draw, the first betting round, and every later one.</summary>
public static class RoundTypes
{
    public const string Draw = "draw";
    public const string First = "first";
    public const string Normal = "normal";

    /// <summary>A round in which a bet is offered and thrown for.</summary>
    public static bool IsBetting(string roundType) => roundType is First or Normal;

    /// <summary>A split offer is made only in a normal round: the first round's bidder won the draw and plays plain.</summary>
    public static bool TakesSplitOffers(string roundType) => roundType == Normal;
}
