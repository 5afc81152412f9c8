namespace Cupfall.Engine.Services;

/// <summary>One report sent to the analytics sink: its event name, its properties in order, and its JSON line.</summary>
public sealed class AnalyticsReport
{
    internal AnalyticsReport(string eventName, IReadOnlyList<KeyValuePair<string, object>> properties, string json)
    {
        Event = eventName;
        Properties = properties;
        Json = json;
    }

    public string Event { get; }

    /// <summary>Properties after the event name: strings, bools and floats.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Properties { get; }

    /// <summary>The report as one JSON object, such as {"event":"game_started","level":"1"}.</summary>
    public string Json { get; }

    public override string ToString() => Json;
}
