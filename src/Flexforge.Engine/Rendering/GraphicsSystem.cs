namespace Flexforge.Engine;

/// <summary>The renderers to draw and the global shader values every shader reads.</summary>
public sealed class GraphicsSystem
{
    private readonly Runtime _runtime;
    private readonly List<Renderer> _renderers = new();
    private readonly Dictionary<int, float> _globalFloats = new();
    private readonly Dictionary<int, Color> _globalColors = new();

    internal GraphicsSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Changes whenever a global value changes.</summary>
    public int GlobalsVersion { get; private set; }

    internal void Register(Renderer r)
    {
        if (r.IsListed) return;
        r.IsListed = true;
        _renderers.Add(r);
    }

    // Copies shown for a moment (drinks, pop-ups) are the last enabled: look from the end.
    internal void Unregister(Renderer r)
    {
        if (!r.IsListed) return;
        r.IsListed = false;
        for (int i = _renderers.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_renderers[i], r))
            {
                _renderers.RemoveAt(i);
                return;
            }
    }

    /// <summary>Sets a global float that every shader can read.</summary>
    public void SetGlobalFloat(string name, float value) => SetGlobalFloat(ShaderProperty.ToId(name), value);
    /// <summary>Sets a global colour that every shader can read.</summary>
    public void SetGlobalColor(string name, Color value) => SetGlobalColor(ShaderProperty.ToId(name), value);
    /// <summary>Sets a global float by property identifier.</summary>
    public void SetGlobalFloat(int id, float value) { _globalFloats[id] = value; GlobalsVersion++; }
    /// <summary>Sets a global colour by property identifier.</summary>
    public void SetGlobalColor(int id, Color value) { _globalColors[id] = value; GlobalsVersion++; }

    /// <summary>A global float, or the fallback when unset.</summary>
    public float GetGlobalFloat(string name, float fallback = 0f) =>
        _globalFloats.TryGetValue(ShaderProperty.ToId(name), out var v) ? v : fallback;

    /// <summary>A global colour, or the fallback when unset.</summary>
    public Color GetGlobalColor(string name, Color fallback = default) =>
        _globalColors.TryGetValue(ShaderProperty.ToId(name), out var v) ? v : fallback;

    /// <summary>A global float by property identifier, or the fallback.</summary>
    public float GetGlobalFloat(int id, float fallback = 0f) => _globalFloats.TryGetValue(id, out var v) ? v : fallback;
    /// <summary>A global colour by property identifier, or the fallback.</summary>
    public Color GetGlobalColor(int id, Color fallback = default) => _globalColors.TryGetValue(id, out var v) ? v : fallback;
}
