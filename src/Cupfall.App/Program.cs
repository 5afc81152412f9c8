using System.Globalization;

namespace Cupfall.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Worker threads (balance, physics) print and parse numbers the same way as the command line.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        return Cli.CommandLine.Run(args);
    }
}
