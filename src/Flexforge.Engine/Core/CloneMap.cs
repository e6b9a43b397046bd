namespace Flexforge.Engine;

/// <summary>Maps objects and components of an original tree to their copies during a clone.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of an original inside the cloned tree, or the original itself when it lies outside.</summary>
    public T Map<T>(T original) where T : class =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original!;
}
