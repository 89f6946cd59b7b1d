using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>Marker: names what its control or object is for in the scene; nothing reads it.</summary>
public class ComponentsRequest : Component { }

/// <summary>Marker: names what its control or object is for in the scene; nothing reads it.</summary>
public class ButtonsRequest : ComponentsRequest { }

/// <summary>Marker: names what its control or object is for in the scene; nothing reads it.</summary>
public class ButtonsPanel : ButtonsRequest { }

/// <summary>Marker: names what its control or object is for in the scene; nothing reads it.</summary>
public class ButtonsTables : ButtonsRequest { }

/// <summary>Marker: names what its control or object is for in the scene; nothing reads it.</summary>
public sealed class ButtonTableAdd : ButtonsTables { }
