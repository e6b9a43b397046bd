using Flexforge.Engine;

namespace Flexforge.Game;

#pragma warning disable CS8981 // the scenes know this placeholder component by its lower-case name
/// <summary>A placeholder component with no behaviour.</summary>
public sealed class hhhh : Component
{
}
#pragma warning restore CS8981
