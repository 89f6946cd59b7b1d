using Quarnel.Game.Core;

namespace Quarnel.Game.Presentation;

/// <summary>Plays the click on every button and the rattle when the dice roll, on the sound manager's object.</summary>
public sealed class SoundEffects_Player : EventsListener_Component
{
    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.PlaySound_Button, () => Play("Buttons"));
        Handle(Key_Event.Sounds_ThrowDice_Play, () => Play("Dices"));
    }

    private void Play(string effect) => GetComponent<Sounds_Manager>()?.PlayEffect(effect);
}
