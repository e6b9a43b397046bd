namespace Flexforge.Engine;

/// <summary>A shader with a draw order and float, colour and texture properties by identifier.</summary>
public sealed class Material
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, Texture> _textures = new();

    /// <summary>A material drawn with the shader, in the shader's default render queue.</summary>
    public Material(Shader shader, string name = "material")
    {
        Shader = shader;
        Name = name;
        RenderQueue = shader.DefaultRenderQueue;
    }

    /// <summary>The material's name, for messages.</summary>
    public string Name { get; set; }
    /// <summary>The shader the host draws the material with.</summary>
    public Shader Shader { get; set; }

    /// <summary>Draw order: lower draws first; 3000 and above counts as the transparent pass.</summary>
    public int RenderQueue { get; set; }

    /// <summary>True once <see cref="Destroy"/> was called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Changes every time a property changes, so the host can skip unchanged uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Sets a float property by identifier.</summary>
    public void SetFloat(int id, float value) { _floats[id] = value; Version++; }
    /// <summary>Sets a colour property by identifier.</summary>
    public void SetColor(int id, Color value) { _colors[id] = value; Version++; }
    /// <summary>Sets a texture property by identifier; null means the plain white texture.</summary>
    public void SetTexture(int id, Texture? value) { _textures[id] = value ?? Texture.White; Version++; }

    /// <summary>A float property, or the fallback when unset.</summary>
    public float GetFloat(int id, float fallback = 0f) => _floats.TryGetValue(id, out var v) ? v : fallback;
    /// <summary>A colour property, or the fallback when unset.</summary>
    public Color GetColor(int id, Color fallback = default) => _colors.TryGetValue(id, out var v) ? v : fallback;
    /// <summary>A texture property, or the plain white texture when unset.</summary>
    public Texture GetTexture(int id) => _textures.TryGetValue(id, out var v) ? v : Texture.White;

    /// <summary>True when the float property is set.</summary>
    public bool HasFloat(int id) => _floats.ContainsKey(id);
    /// <summary>True when the colour property is set.</summary>
    public bool HasColor(int id) => _colors.ContainsKey(id);

    /// <summary>Sets a float property by name.</summary>
    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);
    /// <summary>Sets a colour property by name.</summary>
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);

    /// <summary>A copy that shares nothing mutable with this one.</summary>
    public Material Copy()
    {
        var m = new Material(Shader, Name) { RenderQueue = RenderQueue };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        return m;
    }

    /// <summary>Marks the material destroyed; renderers that still hold it draw nothing with it.</summary>
    public void Destroy() => IsDestroyed = true;
}

/// <summary>Per-renderer values drawn on top of its material (outline values).</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Color> _colors = new();

    /// <summary>Sets a float value by identifier.</summary>
    public void SetFloat(int id, float value) => _floats[id] = value;
    /// <summary>Sets a colour value by identifier.</summary>
    public void SetColor(int id, Color value) => _colors[id] = value;
    /// <summary>The float value, when set.</summary>
    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);
    /// <summary>The colour value, when set.</summary>
    public bool TryGetColor(int id, out Color value) => _colors.TryGetValue(id, out value);
    /// <summary>A float value, or the fallback when unset.</summary>
    public float GetFloat(int id, float fallback = 0f) => _floats.TryGetValue(id, out var v) ? v : fallback;
    /// <summary>A colour value, or the fallback when unset.</summary>
    public Color GetColor(int id, Color fallback = default) => _colors.TryGetValue(id, out var v) ? v : fallback;

    /// <summary>Removes every value.</summary>
    public void Clear()
    {
        _floats.Clear();
        _colors.Clear();
    }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        Clear();
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
    }
}
