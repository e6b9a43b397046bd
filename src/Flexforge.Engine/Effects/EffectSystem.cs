namespace Flexforge.Engine;

public sealed class EffectSystem
{
    private readonly Runtime _runtime;
    internal EffectSystem(Runtime runtime) => _runtime = runtime;
    internal void Advance(float scaledDelta) { }
}
