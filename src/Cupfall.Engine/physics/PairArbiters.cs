using Jitter2.Dynamics;

namespace Cupfall.Engine.Physics;

/// <summary>
/// The arbiters of one collider pair in the order they began. Nearly every pair has a single
/// one (only a mesh collider brings more), so that one is held inline and a list is made only
/// for the rest: a crowd of balls holds a few pairs a ball, and a list each was most of their heap.
/// </summary>
internal struct PairArbiters
{
    private Arbiter? first;
    private List<Arbiter>? more;

    public readonly int Count => first == null ? 0 : 1 + (more?.Count ?? 0);

    public void Add(Arbiter arbiter)
    {
        if (first == null) first = arbiter;
        else (more ??= new List<Arbiter>(2)).Add(arbiter);
    }

    public void Remove(Arbiter arbiter)
    {
        if (ReferenceEquals(first, arbiter))
        {
            if (more is { Count: > 0 })
            {
                first = more[0];
                more.RemoveAt(0);
            }
            else first = null;
        }
        else more?.Remove(arbiter);
    }

    public void Clear()
    {
        first = null;
        more?.Clear();
    }

    public readonly Enumerator GetEnumerator() => new(first, more);

    public struct Enumerator(Arbiter? first, List<Arbiter>? more)
    {
        private int index = -1;

        public readonly Arbiter Current => index == 0 ? first! : more![index - 1];

        public bool MoveNext()
        {
            if (first == null) return false;
            index++;
            return index == 0 || index <= (more?.Count ?? 0);
        }
    }
}
