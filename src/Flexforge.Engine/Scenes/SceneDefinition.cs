namespace Flexforge.Engine;

/// <summary>One scene of the build: a name and the builder that makes its objects with their designer values.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<Runtime> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    /// <summary>Makes the scene's objects; the runtime brings them live when it returns.</summary>
    public Action<Runtime> Build { get; }
}
