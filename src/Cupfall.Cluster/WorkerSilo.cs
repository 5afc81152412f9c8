/*
 * Runs one worker silo from start to shutdown and holds the Redis settings and error shortening
 * that GameFarm also uses. Run settles the ports, registers the GamePlayer and the placement
 * director, starts the host, then idles until the token is cancelled while GameWorker grains serve
 * calls. Startup failures of the expected kinds surface as a one-line ClusterException.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using StackExchange.Redis;

namespace Cupfall.Cluster;

/// <summary>`cupfall worker`: one silo of the cluster that plays the games sent to it until it is stopped.</summary>
public static class WorkerSilo
{
    /// <summary>Joins the cluster of <paramref name="file"/> and serves until <paramref name="stop"/>; says on <paramref name="say"/> when it has joined.</summary>
    public static async Task Run(ClusterFile file, GamePlayer player, Action<string> say, CancellationToken stop)
    {
        int siloPort = file.SiloPort ?? FreePort(file.Address);
        int gatewayPort = file.GatewayPort ?? FreePort(file.Address);
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.Logging.ClearProviders();
        // GameWorker takes this instance in its constructor, so its slot semaphore limits the
        // whole process.
        builder.Services.AddSingleton(player);
        builder.UseOrleans(silo =>
        {
            silo.Configure<ClusterOptions>(o => { o.ClusterId = file.ClusterId; o.ServiceId = "cupfall"; });
            silo.UseRedisClustering(o => o.ConfigurationOptions = RedisOptions(file));
            // Listens on the one address it is told to, never on every interface.
            silo.ConfigureEndpoints(file.Address, siloPort, gatewayPort, listenOnAnyHostAddress: false);
            silo.Configure<ClusterMembershipOptions>(ClusterTimings.Membership);
            silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = ClusterTimings.Response);
            // GameWorker's OnNamedSilo strategy is resolved through this director, which matches
            // the grain key to a silo address.
            silo.Services.AddPlacementDirector<NamedSiloPlacement, NamedSiloDirector>();
        });
        using var host = builder.Build();
        try
        {
            await host.StartAsync(stop).ConfigureAwait(false);
        }
        catch (Exception e) when (e is RedisException or SocketException or OrleansException or TimeoutException)
        {
            throw new ClusterException($"cannot join the cluster through Redis at {file.Redis}: {FirstLine(e)}");
        }
        say($"worker {file.Address}:{siloPort} joined cluster '{file.ClusterId}' at {file.Redis}: {player.Workers} games at once, content {player.Content}");
        try
        {
            await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        // The stop token is already cancelled here; passing it on would cut the orderly shutdown
        // short.
        await host.StopAsync(CancellationToken.None).ConfigureAwait(false);
    }

    internal static ConfigurationOptions RedisOptions(ClusterFile file)
    {
        var options = ConfigurationOptions.Parse(file.Redis);
        // An unreachable server makes the connection attempt throw instead of retrying in the
        // background, so callers can report it.
        options.AbortOnConnectFail = true;
        options.ConnectTimeout = 3000;
        return options;
    }

    /// <summary>
    /// Prefers the direct inner exception, if any; a message "a\nb" yields "a".
    /// </summary>
    internal static string FirstLine(Exception e) => (e.InnerException ?? e).Message.Split('\n')[0].Trim();

    private static int FreePort(IPAddress address)
    {
        // Port 0 lets the system choose; disposal on return frees the port for the silo to bind.
        using var probe = new TcpListener(address, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
