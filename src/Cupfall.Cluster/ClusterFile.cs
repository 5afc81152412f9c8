using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Cupfall.Cluster;

/// <summary>
/// Where a cluster meets: the Redis server that holds its membership, the address a worker on
/// this host listens on and advertises, and its ports. Ports left out are picked free when the
/// worker starts, so that several workers on one host can share one file.
/// </summary>
public sealed record ClusterFile(string Redis, IPAddress Address, int? SiloPort, int? GatewayPort, string ClusterId, TimeSpan Wait)
{
    /// <summary>How long a command waits for a first worker when the file does not say.</summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Reads <paramref name="path"/>: <c>{ "redis": "HOST:PORT" }</c> at the least, with optional
    /// <c>address</c> (default 127.0.0.1), <c>siloPort</c>, <c>gatewayPort</c>, <c>cluster</c> (a
    /// name, so several clusters can share one Redis) and <c>waitSeconds</c>.
    /// </summary>
    public static ClusterFile Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ClusterException($"{path}: cannot read the cluster file: {e.Message}");
        }
        try
        {
            using var json = JsonDocument.Parse(text);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ClusterException($"{path}: the cluster file must be a JSON object");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("redis" or "address" or "siloPort" or "gatewayPort" or "cluster" or "waitSeconds"))
                    throw new ClusterException($"{path}: unknown field \"{p.Name}\" (known: redis, address, siloPort, gatewayPort, cluster, waitSeconds)");
            string redis = Text(root, "redis", path) ?? throw new ClusterException($"{path}: \"redis\" is missing: give the membership store as \"HOST:PORT\"");
            if (!IsHostAndPort(redis)) throw new ClusterException($"{path}: \"redis\" must be HOST:PORT, not \"{redis}\"");
            string addressText = Text(root, "address", path) ?? "127.0.0.1";
            if (!IPAddress.TryParse(addressText, out var address)) throw new ClusterException($"{path}: \"address\" must be an IP address, not \"{addressText}\"");
            string cluster = Text(root, "cluster", path) ?? "cupfall";
            if (cluster.Length is 0 or > 64 || !cluster.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                throw new ClusterException($"{path}: \"cluster\" must be 1 to 64 letters, digits, '-' or '_'");
            double wait = Number(root, "waitSeconds", path, 1, 3600) ?? DefaultWait.TotalSeconds;
            return new ClusterFile(redis, address, Port(root, "siloPort", path), Port(root, "gatewayPort", path), cluster, TimeSpan.FromSeconds(wait));
        }
        catch (JsonException e)
        {
            throw new ClusterException($"{path}:{e.LineNumber + 1}: not JSON: {e.Message}");
        }
    }

    private static bool IsHostAndPort(string text)
    {
        int colon = text.LastIndexOf(':');
        return colon > 0 && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and < 65536;
    }

    private static string? Text(JsonElement root, string name, string path)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ClusterException($"{path}: \"{name}\" must be a string");
    }

    private static double? Number(JsonElement root, string name, string path, double low, double high)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || d < low || d > high)
            throw new ClusterException(string.Create(CultureInfo.InvariantCulture, $"{path}: \"{name}\" must be a number from {low} to {high}"));
        return d;
    }

    private static int? Port(JsonElement root, string name, string path) => Number(root, name, path, 1, 65535) is { } d
        ? d == Math.Floor(d) ? (int)d : throw new ClusterException($"{path}: \"{name}\" must be a whole number")
        : null;
}
