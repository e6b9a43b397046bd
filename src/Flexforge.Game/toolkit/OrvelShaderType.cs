namespace Flexforge.Game;

/// <summary>The two variants of the toolkit's toon shader.</summary>
public enum OrvelShaderType
{
    Opaque = 0,
    Transparent = 1,
}
