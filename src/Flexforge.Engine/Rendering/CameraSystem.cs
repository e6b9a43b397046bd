namespace Flexforge.Engine;

public sealed class CameraSystem
{
    private readonly Runtime _runtime;
    internal CameraSystem(Runtime runtime) => _runtime = runtime;
    internal void Advance(float unscaledDelta) { }
}
