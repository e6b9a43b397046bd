using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>A scene manager kept for the scene's bindings; it has no behaviour.</summary>
public sealed class ActivePlayer : MonoSingleton<ActivePlayer>
{
    /// <summary>Does nothing; an animation binding may call it.</summary>
    public void StartPunch() { }
}
