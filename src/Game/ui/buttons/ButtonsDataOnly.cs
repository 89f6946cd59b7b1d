using System.Globalization;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

// Marker components: they name what a control is for, so a scene reads clearly; nothing reads them.
// The table's own panel buttons belong with the table's panels.

public class ComponentsRequest : Component { }

public class ButtonsRequest : ComponentsRequest { }

public class ButtonsPanel : ButtonsRequest { }

public class ButtonsTables : ButtonsRequest { }

public sealed class ButtonTableAdd : ButtonsTables { }

/// <summary>The join data a table row could carry; the row's join controller is what the join reads.</summary>
public sealed class ButtonTableJoin : Component
{
    public string tableId = "";
    public int minBet;
    public string playersCount = "";

    public void SetTableId(string id) => tableId = id;

    public void SetMinBet(string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) minBet = (int)Math.Round(value);
    }

    public void SetPlayersCount(string count) => playersCount = count;
}

public sealed class ButtonAccount : Component { }

public sealed class ButtonForgotPassword : Component { }

public sealed class ButtonRegistration : Component { }

public sealed class ButtonLogin : Component { }

public sealed class ButtonSignup : Component { }

public sealed class ButtonOnMusic : Component { }

public sealed class ButtonOffMusic : Component { }

public sealed class ButtonOnSounds : Component { }

public sealed class ButtonOffSounds : Component { }
