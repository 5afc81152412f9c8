namespace Cupfall.Tests.App.Editing;

internal static class LineDiff
{
    /// <summary>The lines of <paramref name="after"/> not at their place in <paramref name="before"/>; fails when more than one line of <paramref name="before"/> was replaced.</summary>
    public static List<string> Changed(string before, string after)
    {
        var a = before.Split('\n');
        var b = after.Split('\n');
        int head = 0;
        while (head < a.Length && head < b.Length && a[head] == b[head]) head++;
        int tail = 0;
        while (tail < a.Length - head && tail < b.Length - head && a[^(tail + 1)] == b[^(tail + 1)]) tail++;
        Assert.True(a.Length - head - tail <= 1, $"more than one line of the file changed:\n{after}");
        return b[head..^tail].ToList();
    }
}
