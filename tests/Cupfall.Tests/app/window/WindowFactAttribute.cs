using Cupfall.App.Window;

namespace Cupfall.Tests.App.Window;

/// <summary>A test that opens the native window: reported as skipped where there is no display.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.Available()) Skip = "no display: run the tests under xvfb-run (make test does)";
    }
}
