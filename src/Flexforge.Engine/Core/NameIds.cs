namespace Flexforge.Engine;

/// <summary>
/// Names turned into small integer identifiers, made on first use and the same for the rest of the run, so
/// per-frame code keeps the integer instead of looking a name up. Safe to use from any thread.
/// </summary>
public sealed class NameIds
{
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly object _gate = new();

    /// <summary>The identifier of a name; the same name always gives the same identifier.</summary>
    public int ToId(string name)
    {
        lock (_gate)
        {
            if (_ids.TryGetValue(name, out var id)) return id;
            id = _names.Count;
            _names.Add(name);
            _ids[name] = id;
            return id;
        }
    }

    /// <summary>The name an identifier stands for; "" for one never made.</summary>
    public string NameOf(int id)
    {
        lock (_gate) return id >= 0 && id < _names.Count ? _names[id] : "";
    }
}
