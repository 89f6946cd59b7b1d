using Quarnel.Server.Hosting;

// The game server of the real-money and virtual-money tables. Options: --data-dir DIR, --urls URL.
var app = ServerHost.Build(args);
await app.RunAsync();
