/*
 * Feeds cluster files to the reader, valid and broken, and checks that a refusal names both the
 * file and the field at fault. Each text goes through a real temporary file, because the reader
 * takes a path. A missing file is tested one level up, through the command line and its exit code.
 */
using Cupfall.App.Cli;
using Cupfall.Cluster;

namespace Cupfall.Tests.Cluster;

public sealed class ClusterFileTests
{
    /// <summary>
    /// A null problem marks a file that must be accepted; otherwise the text is a fragment of the
    /// expected message.
    /// </summary>
    [Theory]
    [InlineData("{ \"redis\": \"127.0.0.1:6379\" }", null)]
    [InlineData("{ \"redis\": \"10.0.0.5:7000\", \"address\": \"10.0.0.7\", \"siloPort\": 11111, \"gatewayPort\": 30000, \"cluster\": \"night-run\", \"waitSeconds\": 5 }", null)]
    [InlineData("{ }", "\"redis\" is missing")]
    [InlineData("{ \"redis\": \"localhost\" }", "\"redis\" must be HOST:PORT")]
    [InlineData("{ \"redis\": \"h:99999\" }", "\"redis\" must be HOST:PORT")]
    [InlineData("{ \"redis\": \"h:1\", \"address\": \"my host\" }", "\"address\" must be an IP address")]
    [InlineData("{ \"redis\": \"h:1\", \"siloPort\": 1.5 }", "\"siloPort\" must be a whole number")]
    [InlineData("{ \"redis\": \"h:1\", \"gatewayPort\": 70000 }", "\"gatewayPort\" must be a number from 1 to 65535")]
    [InlineData("{ \"redis\": \"h:1\", \"cluster\": \"a b\" }", "\"cluster\" must be 1 to 64 letters")]
    [InlineData("{ \"redis\": \"h:1\", \"redsi\": 1 }", "unknown field \"redsi\"")]
    [InlineData("{ \"redis\": 6379 }", "\"redis\" must be a string")]
    [InlineData("[1]", "must be a JSON object")]
    [InlineData("{ \"redis\": ", "not JSON")]
    public void A_cluster_file_is_read_or_refused_with_the_field_at_fault(string text, string? problem)
    {
        // The random name keeps cases and parallel test runs from overwriting each other's file.
        string path = Path.Combine(Path.GetTempPath(), $"cupfall-cluster-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        try
        {
            if (problem == null)
            {
                var file = ClusterFile.Read(path);
                Assert.False(string.IsNullOrEmpty(file.Redis));
                // The finally block still deletes the file on this early return.
                return;
            }
            var e = Assert.Throws<ClusterException>(() => ClusterFile.Read(path));
            Assert.StartsWith(path + ":", e.Message, StringComparison.Ordinal);
            Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_cluster_file_is_a_command_line_mistake()
    {
        // Exit code 2 marks a wrong command line, unlike the 1 that an unreachable Redis gives.
        Assert.Equal(2, CommandLine.Run(["balance", "--scene", "1", "--seeds", "1", "--cluster", "/nonexistent/cluster.json"]));
    }
}
