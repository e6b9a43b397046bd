namespace Flexforge.Engine;

public sealed class InputSystem
{
    private readonly Runtime _runtime;
    internal InputSystem(Runtime runtime) => _runtime = runtime;
    internal void BeginFrame() { }
    internal void EndFrame() { }
}
