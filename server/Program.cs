using Quarnel.Server.Hosting;

// The game server of the real-money and virtual-money tables. Options: --data-dir DIR, --urls URL, --cluster;
// "money ..." is the operator's real-money command instead (see MoneyCommand).
if (MoneyCommand.Is(args)) return await MoneyCommand.RunAsync(args, Console.Out, Console.Error);

return await ServerRun.RunAsync(args, Console.Error);
