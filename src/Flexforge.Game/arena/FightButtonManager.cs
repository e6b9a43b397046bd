using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>A scene manager holding the battle button and its counter for the scene's bindings; no behaviour.</summary>
public sealed class FightButtonManager : MonoSingleton<FightButtonManager>
{
    internal ResourceController? resourceController;
    internal UpgradeButton? fightButton;
}
