namespace Cupfall.Tests.App.Window;

/// <summary>Tests that open the native window: one at a time, since the window library is process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
