namespace Cupfall.Engine.Core;

/// <summary>
/// A static value that every run keeps for itself. Game and kit singletons and static events
/// keep what they hold in one, so two runs in one process (tests, the bot's workers) never see
/// each other's instances and nothing has to be forgotten between runs:
/// <code>
/// private static readonly RunLocal&lt;ColorsManager?&gt; current = new();
/// public static ColorsManager? cm { get => current.Value; set => current.Value = value; }
/// </code>
/// <see cref="Value"/> reads and writes the runtime running on this thread; each runtime starts
/// at the type's default.
/// </summary>
public sealed class RunLocal<T>
{
    private readonly int slot = Runtime.NewLocalSlot();

    public T Value
    {
        get => Cell(Runtime.Current).Value;
        set => Cell(Runtime.Current).Value = value;
    }

    private Holder Cell(Runtime runtime) => (Holder)(runtime.LocalSlot(slot) ??= new Holder());

    // One box per runtime, made on first use: later writes change it in place instead of boxing again.
    private sealed class Holder
    {
        public T Value = default!;
    }
}

public sealed partial class Runtime
{
    private static int localSlots;
    private object?[] locals = new object?[16];

    internal static int NewLocalSlot() => Interlocked.Increment(ref localSlots) - 1;

    internal ref object? LocalSlot(int slot)
    {
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        return ref locals[slot];
    }
}
