/*
 * Runs a redis-server process for one test and writes the cluster file that points to it. The
 * constructor returns only once the server answers a PING, so callers can use the address at once.
 * Disposing it kills the process and waits for its end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cupfall.Tests.Cluster;

/// <summary>A real redis-server of the test's own on a free loopback port, stopped when disposed.</summary>
internal sealed class RedisServer : IDisposable
{
    private readonly Process process;

    public RedisServer()
    {
        Port = FreePort();
        var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
            start.ArgumentList.Add(a);
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when it cannot start the executable; this turns
            // it into a hint on how to install it.
            throw new InvalidOperationException("redis-server is not installed: scripts/system-packages.sh installs it (apt package redis-server)");
        }
        // The output is read and dropped, because a redirected pipe that nobody reads can fill up
        // and block the server.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!Answers())
        {
            // Stops early if the server has exited, since no further PING could succeed.
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException($"redis-server did not answer on port {Port} within 10 s");
            Thread.Sleep(50);
        }
    }

    public int Port { get; }

    public string Address => $"127.0.0.1:{Port}";

    /// <summary>A cluster file for this server, with the extra fields given as JSON members.</summary>
    public string ClusterFile(string folder, string extra = "")
    {
        string path = Path.Combine(folder, "cluster.json");
        File.WriteAllText(path, $"{{ \"redis\": \"{Address}\"{(extra.Length > 0 ? ", " + extra : "")} }}");
        return path;
    }

    /// <summary>
    /// Sends Redis's inline PING and expects +PONG, which proves more than an open port does. A
    /// refused connection counts as not ready yet, and the constructor tries again.
    /// </summary>
    private bool Answers()
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, Port);
            var stream = client.GetStream();
            stream.Write("PING\r\n"u8);
            var buffer = new byte[16];
            int n = stream.Read(buffer);
            return Encoding.ASCII.GetString(buffer, 0, n).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>
    /// Port 0 lets the system pick an unused port. The probe closes on return, which releases the
    /// port for the caller.
    /// </summary>
    internal static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
