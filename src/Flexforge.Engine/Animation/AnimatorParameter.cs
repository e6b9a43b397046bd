namespace Flexforge.Engine;

/// <summary>
/// The program-wide identifiers of animator parameter names: a name is looked up once, where it is declared,
/// and animators are then set and read by the integer.
/// </summary>
public static class AnimatorParameter
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly object Gate = new();

    /// <summary>The identifier of a parameter name, made on its first use; the same name always gives the same one.</summary>
    public static int ToId(string name)
    {
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name an identifier stands for; "" for one never made.</summary>
    public static string NameOf(int id)
    {
        lock (Gate) return id >= 0 && id < Names.Count ? Names[id] : "";
    }
}
