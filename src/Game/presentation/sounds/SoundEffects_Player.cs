using Quarnel.Game.Core;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Starts the effects, on the sound manager's object: the click of every button, the rattle when the dice
/// roll, the user's win and loss as the table tells him, and a chip's clink when one goes onto the offered
/// bet or comes off it.
/// </summary>
public sealed class SoundEffects_Player : EventsListener_Component
{
    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.PlaySound_Button, () => Play("Buttons"));
        Handle(Key_Event.Sounds_ThrowDice_Play, () => Play("Dices"));
        Handle(Key_Event.MessageGameplay_Actions_UserWinner, () => Play("Win"));
        Handle(Key_Event.MessageGameplay_Actions_UserLoser, () => Play("Lose"));
        Handle(Key_Event.Button_BetPlus_Click, () => Play("Chips"));
        Handle(Key_Event.Button_BetMinus_Click, () => Play("Chips"));
    }

    private void Play(string effect) => GetComponent<Sounds_Manager>()?.PlayEffect(effect);
}
