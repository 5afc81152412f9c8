using Orleans.Placement;
using Orleans.Runtime;
using Orleans.Runtime.Placement;

namespace Cupfall.Cluster;

/// <summary>Places a grain on the silo whose address is its key.</summary>
[GenerateSerializer, Immutable]
public sealed class NamedSiloPlacement : PlacementStrategy
{
    public static readonly NamedSiloPlacement Instance = new();
}

[AttributeUsage(AttributeTargets.Class)]
public sealed class OnNamedSiloAttribute() : PlacementAttribute(NamedSiloPlacement.Instance);

/// <summary>
/// A worker whose silo has left is not made again elsewhere: the call fails, and the games it
/// carried go back into the queue for a worker that is still there.
/// </summary>
public sealed class NamedSiloDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(PlacementStrategy strategy, PlacementTarget target, IPlacementContext context)
    {
        string key = target.GrainIdentity.Key.ToString()!;
        foreach (var silo in context.GetCompatibleSilos(target))
            if (silo.ToParsableString() == key) return Task.FromResult(silo);
        throw new OrleansException($"the worker at {key} has left the cluster");
    }
}
