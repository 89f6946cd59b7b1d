using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Quarnel.Server.Hosting;
using Quarnel.Server.Operations;

// The game server of the real-money and virtual-money tables. Options: --data-dir DIR, --urls URL, --cluster;
// "money ..." is the operator's real-money command instead (see MoneyCommand), "backup --to FILE" copies the store.
if (args is ["--version"])
{
    Console.WriteLine(ServerVersion.Line);
    return 0;
}
if (MoneyCommand.Is(args)) return await MoneyCommand.RunAsync(args, Console.Out, Console.Error);
if (BackupCommand.Is(args)) return await BackupCommand.RunAsync(args, Console.Out, Console.Error);

WebApplication app;
try
{
    app = ServerHost.Build(args);
    await app.StartAsync();
    app.Logger.LogInformation("{Version} started", ServerVersion.Line);
}
catch (Exception e) when (e is OptionsValidationException or InvalidOperationException)
{
    // A setting or a file the operator must fix: the reason alone, without a stack trace.
    Console.Error.WriteLine("The server did not start: " + e.Message);
    return 1;
}
await app.WaitForShutdownAsync();
return 0;
