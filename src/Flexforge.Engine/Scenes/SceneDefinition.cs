namespace Flexforge.Engine;

/// <summary>One scene of the build: a name and the builder that makes its objects with their designer values.</summary>
public sealed class SceneDefinition
{
    /// <summary>A scene of that name, made by the build function.</summary>
    public SceneDefinition(string name, Action<Runtime> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>Makes the scene's objects; the runtime brings them live when it returns.</summary>
    public Action<Runtime> Build { get; }
}
