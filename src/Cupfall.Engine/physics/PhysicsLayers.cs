using Cupfall.Engine.Core;

namespace Cupfall.Engine.Physics;

/// <summary>
/// The 32 physics layers of the running engine: their names and which pairs of layers collide.
/// A scene object's layer is <see cref="SceneObject.Layer"/>; masks have bit n set for layer n.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer; the default of overlap queries.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>; the default of ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static LayerTable Table => LayerTable.Of(Runtime.Current);

    /// <summary>The layer with this name, or −1.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <summary>The name of a layer; "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => Table.LayerToName(layer);

    public static void SetLayerName(int layer, string name) => Table.SetName(layer, name);

    /// <summary>Whether colliders on these two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => Table.Ignores(a, b);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Table.SetIgnore(a, b, ignore);
}

/// <summary>Layer names and the collision matrix of one engine run.</summary>
internal sealed class LayerTable
{
    private readonly string[] names = new string[PhysicsLayers.Count];
    private readonly uint[] ignored = new uint[PhysicsLayers.Count];

    private LayerTable()
    {
        Array.Fill(names, "");
        names[PhysicsLayers.Default] = "Default";
        names[PhysicsLayers.IgnoreRaycast] = "Ignore Raycast";
    }

    public static LayerTable Of(Runtime runtime) => runtime.GetSystem(static _ => new LayerTable());

    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(names, name);
    }

    public string LayerToName(int layer) => IsLayer(layer) ? names[layer] : "";

    public void SetName(int layer, string name)
    {
        if (!IsLayer(layer))
        {
            Log.Error($"Layer {layer} does not exist: layers are numbered 0 to {PhysicsLayers.Count - 1}");
            return;
        }
        names[layer] = name ?? "";
    }

    public bool Ignores(int a, int b) => IsLayer(a) && IsLayer(b) && (ignored[a] & (1u << b)) != 0;

    /// <summary>Whether any pair of layers is kept apart; the broad phase skips the layer look-up when none is.</summary>
    public bool AnyIgnored { get; private set; }

    public void SetIgnore(int a, int b, bool ignore)
    {
        if (!IsLayer(a) || !IsLayer(b))
        {
            Log.Error($"Layer collision {a}/{b} refers to a layer that does not exist: layers are numbered 0 to {PhysicsLayers.Count - 1}");
            return;
        }
        if (ignore)
        {
            ignored[a] |= 1u << b;
            ignored[b] |= 1u << a;
        }
        else
        {
            ignored[a] &= ~(1u << b);
            ignored[b] &= ~(1u << a);
        }
        AnyIgnored = Array.Exists(ignored, static m => m != 0);
    }

    /// <summary>Mask test for a layer number; out-of-range layers are in no mask.</summary>
    public static bool InMask(int layer, int mask) => IsLayer(layer) && (mask & (1 << layer)) != 0;

    private static bool IsLayer(int layer) => (uint)layer < PhysicsLayers.Count;
}
