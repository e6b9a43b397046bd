namespace Flexforge.Engine;

public sealed class AnimatorSystem
{
    private readonly Runtime _runtime;
    internal AnimatorSystem(Runtime runtime) => _runtime = runtime;
    internal void Advance(float scaledDelta) { }
}
