using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// The round strip over the table: what is at stake in every stage of the round, the bet and who offers or
/// staked it, the bank and whether it stands or is at stake, and between whom. It follows every status
/// answer and writes its two texts only when the round's stakes or roles change.
/// </summary>
public sealed class RoundStrip : EventsListener_Component
{
    public GameObject? gameplayManager;
    /// <summary>The strip's card: shown while a round runs, hidden before the first one.</summary>
    public GameObject? panel;
    public TextComponent? text_Bet;
    public TextComponent? text_Bank;

    // What the texts show now, so that an answer that changes nothing touches nothing.
    [NotCopied] public RoundPhase shownPhase = (RoundPhase)(-1);
    [NotCopied] public string shownBet = "", shownBank = "", shownBider = "", shownApprover = "", shownWinner = "", shownSplit = "";

    protected override void OnEnable()
    {
        base.OnEnable();
        shownPhase = (RoundPhase)(-1);
        Refresh();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_PlayerList_Update, Refresh);
    }

    public void Refresh()
    {
        var round = TableModel.Round(gameplayManager);
        var phase = round == null ? RoundPhase.NotStarted : RoundPhases.Of(round);
        panel?.SetActive(phase != RoundPhase.NotStarted);
        if (round == null || phase == RoundPhase.NotStarted || !Changed(round, phase)) return;
        var (betKey, bankKey) = Keys(phase, round.bank.Length != 0, round.SplitOffered,
            round.approver.Length != 0 && round.approver == this.Locator?.Parameters.UserId);
        Fill(text_Bet, betKey, round);
        Fill(text_Bank, bankKey, round);
    }

    /// <summary>
    /// The translation keys of the bet and the bank in a phase: the stage decides who holds what. A split
    /// bet says so, and a standing bank held by the user is told as his own.
    /// </summary>
    public static (string Bet, string Bank) Keys(RoundPhase phase, bool bank, bool split, bool userHoldsBank)
    {
        var standing = !bank ? "strip_BankNone" : userHoldsBank ? "strip_BankStandingYours" : "strip_BankStanding";
        return phase switch
        {
            RoundPhase.Draw => ("strip_Draw", "strip_BankNone"),
            RoundPhase.AwaitingOffer => ("strip_BetAwaited", standing),
            RoundPhase.OfferPending => (split ? "strip_SplitBetOffered" : "strip_BetOffered", standing),
            RoundPhase.Throwing => (split ? "strip_SplitBetStaked" : "strip_BetStaked", "strip_BankAtStake"),
            _ => (split ? "strip_SplitBetStaked" : "strip_BetStaked", "strip_BankWon"),
        };
    }

    private bool Changed(GameplayData round, RoundPhase phase)
    {
        if (phase == shownPhase && round.bet == shownBet && round.bank == shownBank && round.bider == shownBider
            && round.approver == shownApprover && round.winner == shownWinner && round.split == shownSplit) return false;
        (shownPhase, shownBet, shownBank, shownBider, shownApprover, shownWinner, shownSplit) =
            (phase, round.bet, round.bank, round.bider, round.approver, round.winner, round.split);
        return true;
    }

    private void Fill(TextComponent? text, string key, GameplayData round)
    {
        if (text == null) return;
        text.SetKeyJson(OwnKey(key, round));
        // A standing bank belongs to the approver, who won it; the others are named by their role.
        text.SetBidder(Name(round.bider));
        text.SetApprover(Name(round.approver));
        text.SetWinner(Name(round.winner));
        text.SetBet(TableModel.Euros(Engine, round.bet));
        text.SetBank(TableModel.Euros(Engine, round.bank));
    }

    private string Name(string playerId) => TableModel.ShownName(gameplayManager, playerId);

    /// <summary>The text of its own for an offer to the user or a bank he won, where there is one: Arabic tells him with a pronoun.</summary>
    private string OwnKey(string key, GameplayData round)
    {
        var user = this.Locator?.Parameters.UserId;
        if (string.IsNullOrEmpty(user)) return key;
        var own = key == "strip_BankWon" ? round.winner == user ? "strip_BankWonYours" : key
            : round.approver == user ? key + "ToYou" : key;
        if (own == key) return key;
        // The store answers a key it lacks with the key itself.
        return this.Locator?.DataStoreWithTranslations?.GetComponent<DataStoreWithTranslations>()?.GetData(own) is { } found && found != own ? own : key;
    }
}
