namespace Flexforge.Engine;

/// <summary>
/// A template: a named builder that makes a fresh object tree with its designer values, as a scene editor
/// would store it. <see cref="Runtime.Instantiate(Prefab, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>
/// builds a copy and runs its creation and enable steps inside the call.
/// </summary>
public sealed class Prefab
{
    private readonly Func<Runtime, SceneObject> _build;

    /// <summary>A template that the build function makes fresh each time.</summary>
    public Prefab(string name, Func<Runtime, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    internal SceneObject Build(Runtime runtime) => _build(runtime);

    /// <inheritdoc />
    public override string ToString() => Name;
}
