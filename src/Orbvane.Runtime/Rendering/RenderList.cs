namespace Orbvane.Runtime;

/// <summary>
/// A read-only view of one kind of registered renderer, in creation order. Index it or use
/// foreach (a struct enumerator), so a host walking it every frame allocates nothing.
/// Entries may be inactive, disabled or hidden; check <see cref="Renderer.IsDrawn"/>.
/// </summary>
public sealed class RenderList<T> where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item) => _items.Add(item);

    // Searched by reference from the end: what leaves is most often what came last (sparks, carried
    // items), and the list keeps its order for the rest.
    internal void Remove(T item)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_items[i], item)) continue;
            _items.RemoveAt(i);
            return;
        }
    }
}
