using System.Text.Json;

namespace Quarnel.Platform.Services;

/// <summary>
/// One member of an object read by <see cref="JsonObjectSalvage"/>. A class rather than a pair: a dictionary or list of pairs holding a JSON value
/// is compiled anew at every start, a list of classes shares code the runtime brings ready-made.
/// </summary>
public sealed record JsonMember(string Name, JsonElement Value);
