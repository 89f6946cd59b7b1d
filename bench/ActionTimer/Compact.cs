using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarnel.Server.Tests.Support;

/// <summary>
/// The one member of the tests' API client that the linked document reader uses; the client itself asserts
/// with the test framework, which this program does not carry.
/// </summary>
public static class ApiClient
{
    public static string Compact(JsonNode node) => node.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
}
