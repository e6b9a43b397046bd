using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>A test component that only counts up the time it has run; nothing reads it.</summary>
public sealed class Test : Component
{
    public float timer;

    protected override void OnUpdate() => timer += Time.Delta;
}
