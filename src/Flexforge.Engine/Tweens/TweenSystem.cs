namespace Flexforge.Engine;

/// <summary>Advances every tween once per frame.</summary>
public sealed class TweenSystem
{
    private readonly Runtime _runtime;
    internal TweenSystem(Runtime runtime) => _runtime = runtime;
    internal void Advance(float scaledDelta, float unscaledDelta) { }
    internal void RemoveDead() { }
}
