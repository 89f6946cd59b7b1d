namespace Quarnel.Rules;

public sealed partial class Table
{
    /// <summary>The current first die becomes the previous one, when there is one, and a new one is drawn.</summary>
    public void DefineDiceFirst()
    {
        if (diceFirstPresent.Length != 0) diceFirstPrevious = diceFirstPresent;
        diceFirstPresent = DrawDie();
    }

    /// <summary>The same for the second die.</summary>
    public void DefineDiceSecond()
    {
        if (diceSecondPresent.Length != 0) diceSecondPrevious = diceSecondPresent;
        diceSecondPresent = DrawDie();
    }

    private string DrawDie() => DiceRules.Face(Random.Next(1, 7));
}
