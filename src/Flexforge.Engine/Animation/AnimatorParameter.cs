namespace Flexforge.Engine;

/// <summary>
/// The program-wide identifiers of animator parameter names: a name is looked up once, where it is declared,
/// and animators are then set and read by the integer.
/// </summary>
public static class AnimatorParameter
{
    private static readonly NameIds Ids = new();

    /// <summary>The identifier of a parameter name, made on its first use; the same name always gives the same one.</summary>
    public static int ToId(string name) => Ids.ToId(name);

    /// <summary>The name an identifier stands for; "" for one never made.</summary>
    public static string NameOf(int id) => Ids.NameOf(id);
}
