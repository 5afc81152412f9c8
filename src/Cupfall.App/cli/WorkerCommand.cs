/*
 * Declares the `worker` subcommand and its options; Create only builds the command, while the
 * option checks and the call to ClusterGames.Serve wait in the action, which runs once a command
 * line has been parsed.
 */
using System.CommandLine;
using Cupfall.App.Balance;

namespace Cupfall.App.Cli;

/// <summary>`cupfall worker`: a process that joins a cluster and plays the games `balance --cluster` sends it.</summary>
public static class WorkerCommand
{
    public static Command Create()
    {
        var cluster = new Option<string>("--cluster") { HelpName = "FILE", Description = "the cluster file: { \"redis\": \"HOST:PORT\" } and optionally address, siloPort, gatewayPort, cluster, waitSeconds", Required = true };
        var jobs = new Option<int?>("--jobs") { HelpName = "COUNT", Description = "games played at once (default: one per core)" };
        var content = new Option<string?>("--content") { HelpName = "DIR", Description = "content folder holding build.json (default: levels/); must be the same content the commands send games for" };
        var command = new Command("worker", "Join a cluster and play the games that balance --cluster sends, until stopped.");
        foreach (var o in new Option[] { cluster, jobs, content }) command.Options.Add(o);
        command.SetAction(r =>
        {
            // Without --jobs the processor count is used, and it passes through the same check,
            // with the bounds 1 and 1024, as a typed number.
            int workers = OptionChecks.Count(r.GetValue(jobs) ?? Environment.ProcessorCount, "--jobs", 1, 1024);
            // The `!` rests on --cluster being Required: when it is missing the parser reports an
            // error and this action does not run.
            ClusterGames.Serve(OptionChecks.Path(r.GetValue(cluster), "--cluster")!, OptionChecks.Path(r.GetValue(content), "--content"), workers);
            return 0;
        });
        return command;
    }
}
