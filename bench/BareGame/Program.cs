// The yardstick for the game server's GET "game": a bare Kestrel minimal API that checks the bearer token
// in a dictionary and answers a fixed status document, as fast as the web stack alone can.
//   dotnet BareGame.dll --urls URL --tokens FILE --document FILE
using System.Text;

var builder = WebApplication.CreateBuilder(args);
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
var app = builder.Build();

var accounts = new Dictionary<string, long>(StringComparer.Ordinal);
foreach (var token in File.ReadAllLines(app.Configuration["tokens"] ?? throw new InvalidOperationException("--tokens FILE is missing")))
    if (token.Length > 0) accounts.TryAdd(token, 1000 + accounts.Count);
var document = Encoding.UTF8.GetBytes(File.ReadAllText(app.Configuration["document"] ?? throw new InvalidOperationException("--document FILE is missing")));

app.MapGet("/game", (HttpContext http) =>
{
    var header = http.Request.Headers.Authorization.ToString();
    const string scheme = "Bearer ";
    var token = header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : "";
    return accounts.ContainsKey(token) ? Results.Bytes(document, "application/json; charset=utf-8") : Results.Unauthorized();
});
app.Run();
