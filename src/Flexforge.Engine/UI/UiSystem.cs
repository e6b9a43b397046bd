namespace Flexforge.Engine;

public sealed class UiSystem
{
    private readonly Runtime _runtime;
    internal UiSystem(Runtime runtime) => _runtime = runtime;
}
