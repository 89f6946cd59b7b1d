namespace Quarnel.Rules;

/// <summary>
/// The fields of a round that decide its phase and whose turn it is, each a text that is empty when not set:
/// the rules' table holds them, and a client reads the same from the status document.
/// </summary>
public interface IRoundView
{
    string RoundType { get; }
    string Bider { get; }
    string Approver { get; }
    string Bet { get; }
    string Bank { get; }
    string ThrowerPlayerPresent { get; }
    string Winner { get; }
}
