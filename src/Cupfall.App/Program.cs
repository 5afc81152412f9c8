using Cupfall.App.Balance;

namespace Cupfall.App;

public static class Program
{
    public static int Main(string[] args) =>
        BalanceProcess.NeedsOwnProcess(args) ? BalanceProcess.Run(args) : Cli.CommandLine.Run(args);
}
