using Cupfall.Engine.Core;

namespace Cupfall.Engine.Effects;

/// <summary>Delivers floating-text requests to the enabled spawners listening on their channel.</summary>
public sealed class FloatingTextChannel
{
    private readonly List<FloatingTextSpawner> spawners = new();

    public static FloatingTextChannel Of(Runtime runtime) => runtime.GetSystem(static _ => new FloatingTextChannel());

    internal void Listen(FloatingTextSpawner spawner)
    {
        if (!spawners.Contains(spawner)) spawners.Add(spawner);
    }

    internal void StopListening(FloatingTextSpawner spawner) => spawners.Remove(spawner);

    /// <summary>Every listening spawner on the request's channel shows one text now; with none, nothing happens.</summary>
    public void Broadcast(in FloatingTextRequest request)
    {
        int count = spawners.Count;
        for (int i = 0; i < count && i < spawners.Count; i++)
        {
            var spawner = spawners[i];
            if (spawner.channel == request.Channel && spawner.IsActiveAndEnabled) spawner.Spawn(request);
        }
    }
}
