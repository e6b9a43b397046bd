namespace Flexforge.Tests.Support;

/// <summary>
/// Tests that measure the whole process (its managed memory, say) run in this collection: after every other
/// collection, with nothing beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunAlone
{
    public const string Name = "Run alone";
}
