using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>Marker: names what its control or object is for in the scene; nothing reads it.</summary>
public sealed class VerticalAlignMiddle : Component { }
