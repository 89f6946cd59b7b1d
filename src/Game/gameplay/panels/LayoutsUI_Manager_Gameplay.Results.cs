using Quarnel.Game.Core;
using Quarnel.Game.Presentation;

namespace Quarnel.Game.Gameplay;

/// <summary>The result of a decided round in words: who threw what, and what it won or cost the user.</summary>
public sealed partial class LayoutsUI_Manager_Gameplay
{
    /// <summary>
    /// The results line of the user's own win or loss: "You threw 1-2 — you lose € 7". Without a named
    /// thrower the plain result stays, with the bank or the loss filled in.
    /// </summary>
    public void ShowResult(bool userWon)
    {
        var round = TableModel.Round(gameplayManager);
        var block = MessageGameplay()?.Results();
        var text = block?.TextMessage();
        if (round == null || block == null || text == null) return;
        var outcome = RoundOutcome.Of(round);
        var user = this.Locator?.Parameters.UserId ?? "";
        if (round.playerThrower.Length != 0) block.SetKeyJson(ResultKey(round.playerThrower == user, userWon, outcome.Shared));
        text.SetThrower(Name(round.playerThrower));
        text.SetDice(outcome.Dice);
        text.SetBank(TableModel.Euros(Engine, outcome.Bank));
        text.SetAmount(TableModel.Euros(Engine, userWon ? outcome.WinnerShare : outcome.LoserLoss));
    }

    public static string ResultKey(bool userThrew, bool userWon, bool shared) =>
        (userThrew ? "result_YouThrew" : "result_OtherThrew") + (userWon ? shared ? "YouWinShare" : "YouWin" : "YouLose");
}
