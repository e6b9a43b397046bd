/*
 * Holds the engine and game assemblies to their allowed dependencies, with one row of Layers per
 * assembly. Each row is checked twice against the same list: first the references compiled into
 * the loaded assembly, then those declared in its project file, which is located by walking up
 * from the test output folder.
 */
using System.Reflection;
using System.Xml.Linq;
using Flexforge.Engine;

namespace Flexforge.Tests.Engine;

/// <summary>Only the desktop program knows the window library; the engine and the game run anywhere.</summary>
public class LayeringTests
{
    public static TheoryData<string, string[]> Layers => new()
    {
        // assembly, what it may reference among our own
        { "Flexforge.Engine", Array.Empty<string>() },
        { "Flexforge.Game", new[] { "Flexforge.Engine" } },
    };

    /// <summary>
    /// Any name but the engine's yields the game assembly, so a further row in Layers needs a
    /// branch here too.
    /// </summary>
    private static Assembly Load(string name) => name == "Flexforge.Engine"
        ? typeof(Runtime).Assembly
        : typeof(Flexforge.Game.MonoSingleton<>).Assembly;

    [Theory, MemberData(nameof(Layers))]
    public void The_engine_and_the_game_never_reference_the_window_library(string assembly, string[] allowedOwn)
    {
        var references = Load(assembly).GetReferencedAssemblies().Select(r => r.Name ?? "").ToArray();
        Assert.DoesNotContain(references, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(allowedOwn, references.Where(r => r.StartsWith("Flexforge.", StringComparison.Ordinal)).OrderBy(r => r));

        // The C# compiler leaves unused references out of an assembly, so a package that is
        // declared but not yet used shows up only here.
        var project = XDocument.Load(Path.Combine(RepositoryRoot(), "src", assembly, assembly + ".csproj"));
        var packages = project.Descendants("PackageReference").Select(p => (string?)p.Attribute("Include") ?? "");
        Assert.DoesNotContain(packages, p => p.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        var projects = project.Descendants("ProjectReference").Select(p => Path.GetFileNameWithoutExtension((string?)p.Attribute("Include") ?? ""));
        Assert.Equal(allowedOwn, projects.OrderBy(p => p));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Flexforge.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Flexforge.sln not found above " + AppContext.BaseDirectory);
    }
}
