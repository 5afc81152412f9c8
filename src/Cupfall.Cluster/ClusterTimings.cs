using Orleans.Configuration;

namespace Cupfall.Cluster;

/// <summary>
/// A balance run lasts minutes, not months: a worker that dies must be noticed within seconds, so
/// that the games it held go to the others before the run would otherwise have ended.
/// </summary>
internal static class ClusterTimings
{
    public static readonly TimeSpan Refresh = TimeSpan.FromSeconds(1);

    public static void Membership(ClusterMembershipOptions o)
    {
        o.ProbeTimeout = TimeSpan.FromSeconds(1);
        o.NumMissedProbesLimit = 2;
        o.NumVotesForDeathDeclaration = 1;
        o.TableRefreshTimeout = Refresh;
        o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(5);
        o.DefunctSiloExpiration = TimeSpan.FromMinutes(10);
        o.DefunctSiloCleanupPeriod = TimeSpan.FromMinutes(1);
    }

    public static void Gateways(GatewayOptions o) => o.GatewayListRefreshPeriod = Refresh;

    /// <summary>A batch takes seconds; a call that has heard nothing for this long is given up and played elsewhere.</summary>
    public static readonly TimeSpan Response = TimeSpan.FromSeconds(90);
}
