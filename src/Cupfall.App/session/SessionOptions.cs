using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Input;

namespace Cupfall.App.Session;

/// <summary>What one run of the build is made of. Hosts fill it from their own options.</summary>
public sealed record SessionOptions
{
    /// <summary>Build index of the scene the run starts at.</summary>
    public int Scene { get; init; }

    /// <summary>Folder holding build.json; null: ./levels, else the copy beside the program.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Folder for the store and the analytics file; null keeps both in memory, so nothing is written.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the run's random generator.</summary>
    public int Seed { get; init; }

    /// <summary>Where each frame's input comes from; null leaves it to the host (the window reads the mouse).</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Numbers set on the first scene's objects as it loads, before any of them comes alive (what `tune` tries).</summary>
    public IReadOnlyList<FieldValue> Fields { get; init; } = [];

    /// <summary>The run's real-time clock; null: a manual clock that each frame advances by its frame time.</summary>
    public IClock? Clock { get; init; }
}
