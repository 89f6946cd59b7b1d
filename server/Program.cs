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

return await ServerRun.RunAsync(args, Console.Error);
