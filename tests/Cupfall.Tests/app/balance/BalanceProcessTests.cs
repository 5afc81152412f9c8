using System.Diagnostics;
using System.Globalization;
using Cupfall.App.Balance;
using Cupfall.Tests.Game;

namespace Cupfall.Tests.App.Balance;

/// <summary>
/// `cupfall balance` started as a program: it plays in a process of its own (with the server
/// collector), on this console, and what it writes and its exit code are those of the run.
/// </summary>
public sealed class BalanceProcessTests
{
    [Fact]
    public void A_balance_run_started_as_a_program_writes_the_games_one_worker_plays_in_process()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cupfall-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, errors) = Program("balance", "--content", GameRun.ContentFolder, "--scene", "1", "--seeds", "3", "--jobs", "3", "--out", folder);
            Assert.True(code == 0, $"exit {code}: {errors}");
            Assert.Contains("│     1 │     3 │", output); // the table on stdout
            Assert.Contains("3 games on 3 workers", errors); // the progress and timing on stderr
            var money = File.ReadAllLines(Path.Combine(folder, "games.csv")).Skip(1).Select(l => int.Parse(l.Split(',')[5], CultureInfo.InvariantCulture)).ToList();
            var plan = BalancePlan.Make(GameRun.ContentFolder, 1, seeds: 3, seconds: 90, out _);
            var alone = BalanceRun.Play(plan, plan.Games(), jobs: 1, _ => { });
            Assert.Equal(alone.Select(g => g.Money), money);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_bad_balance_command_line_gives_its_message_and_exit_code_through_the_new_process()
    {
        var (code, _, errors) = Program("balance", "--seeds", "0");
        Assert.Equal(2, code);
        Assert.Contains("--seeds must be a whole number from 1", errors);
    }

    private static (int Code, string Output, string Errors) Program(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The program's own dependency list is made for its build folder; here the tests' list says where things lie.
        string folder = AppContext.BaseDirectory;
        foreach (var a in new[] { "exec", "--depsfile", Path.Combine(folder, "Cupfall.Tests.deps.json"), "--runtimeconfig", Path.Combine(folder, "cupfall.runtimeconfig.json"), Path.Combine(folder, "cupfall.dll") })
            start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = System.Diagnostics.Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the balance run did not end within 60 s");
        }
        return (child.ExitCode, output.Result, errors.Result);
    }
}
