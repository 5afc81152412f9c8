namespace Cupfall.Tests.App.Window;

/// <summary>
/// Tests that open the native window: one at a time, since the window library is process-wide,
/// but beside the other tests, which never touch it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
