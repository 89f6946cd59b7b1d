using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>Marker: names what its control or object is for in the scene; nothing reads it.</summary>
public sealed class ButtonOffMusic : Component { }
