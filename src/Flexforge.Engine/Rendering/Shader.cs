namespace Flexforge.Engine;

/// <summary>A shader known by name. The host draws each material with its shader's own program.</summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The opaque toon shader every model uses.</summary>
    public const string ToonName = "Shader Graphs/Toon-v4";

    /// <summary>The see-through variant, drawn after opaque geometry.</summary>
    public const string ToonTransparentName = "Shader Graphs/Toon-v4-Transparent";

    static Shader()
    {
        Register(ToonName, transparent: false, defaultQueue: 2000);
        Register(ToonTransparentName, transparent: true, defaultQueue: 3000);
    }

    private Shader(string name, bool transparent, int defaultQueue)
    {
        Name = name;
        IsTransparent = transparent;
        DefaultRenderQueue = defaultQueue;
    }

    /// <summary>The name materials find the shader by.</summary>
    public string Name { get; }

    /// <summary>Blends with what lies behind instead of covering it.</summary>
    public bool IsTransparent { get; }

    /// <summary>The render queue of a new material with this shader (opaque 2000, transparent 3000).</summary>
    public int DefaultRenderQueue { get; }

    /// <summary>Makes a shader known by name (the program's shaders are registered once).</summary>
    public static Shader Register(string name, bool transparent, int defaultQueue)
    {
        lock (Gate)
        {
            if (!Registry.TryGetValue(name, out var s)) Registry[name] = s = new Shader(name, transparent, defaultQueue);
            return s;
        }
    }

    /// <summary>The shader of that name, or null when none is known.</summary>
    public static Shader? Find(string name)
    {
        lock (Gate) return Registry.TryGetValue(name, out var s) ? s : null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>Shader property names turned into integer identifiers once per run.</summary>
public static class ShaderProperty
{
    private static readonly NameIds Ids = new();

    /// <summary>The identifier of a property name; the same name always gives the same identifier in a run.</summary>
    public static int ToId(string name) => Ids.ToId(name);

    /// <summary>The name of an identifier, or "" for an unknown one.</summary>
    public static string NameOf(int id) => Ids.NameOf(id);
}

/// <summary>An image a material can show; only its name and a flat colour matter to the toon shader.</summary>
public sealed class Texture
{
    /// <summary>A texture of that name and flat colour.</summary>
    public Texture(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; }
    /// <summary>The flat colour the toon shader uses for it.</summary>
    public Color Color { get; }

    /// <summary>The plain white texture, used where a material has none.</summary>
    public static readonly Texture White = new("white", Color.White);
}
