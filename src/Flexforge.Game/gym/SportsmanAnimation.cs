using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Marks an athlete's animated model; it has no behaviour.</summary>
public sealed class SportsmanAnimation : Component
{
}
