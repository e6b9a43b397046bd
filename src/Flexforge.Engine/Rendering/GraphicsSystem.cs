namespace Flexforge.Engine;

public sealed class GraphicsSystem
{
    private readonly Runtime _runtime;
    internal GraphicsSystem(Runtime runtime) => _runtime = runtime;
}
