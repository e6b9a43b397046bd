using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Marks a scene object of the upgrade panel; it has no behaviour.</summary>
public sealed class PlayerUpgradeController : Component
{
}
