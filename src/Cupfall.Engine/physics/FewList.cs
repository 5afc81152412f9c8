namespace Cupfall.Engine.Physics;

/// <summary>
/// A list that nearly always holds one item, such as a pair's arbiters or a collider's shapes
/// (only a mesh collider brings more): the first is held inline and a list is made only for
/// the rest, so a crowd of balls holds no list of its own for each.
/// </summary>
internal struct FewList<T>
    where T : class
{
    private T? first;
    private List<T>? more;

    public readonly int Count => first == null ? 0 : 1 + (more?.Count ?? 0);

    public void Add(T item)
    {
        if (first == null) first = item;
        else (more ??= new List<T>(2)).Add(item);
    }

    public void Remove(T item)
    {
        if (ReferenceEquals(first, item))
        {
            if (more is { Count: > 0 })
            {
                first = more[0];
                more.RemoveAt(0);
            }
            else first = null;
        }
        else more?.Remove(item);
    }

    public readonly T this[int index] =>
        (uint)index < (uint)Count ? index == 0 ? first! : more![index - 1] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear()
    {
        first = null;
        more?.Clear();
    }

    public readonly Enumerator GetEnumerator() => new(first, more);

    public struct Enumerator(T? first, List<T>? more)
    {
        private int index = -1;

        public readonly T Current => index == 0 ? first! : more![index - 1];

        public bool MoveNext()
        {
            if (first == null) return false;
            index++;
            return index == 0 || index <= (more?.Count ?? 0);
        }
    }
}
