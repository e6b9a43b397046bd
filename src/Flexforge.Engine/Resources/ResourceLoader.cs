namespace Flexforge.Engine;

/// <summary>
/// The program's resource folders: assets found by path ("GizmoMesh/Arrow"). Assets are made by the
/// program on their first load and kept; a path that names no asset gives none.
/// </summary>
public static class ResourceLoader
{
    private static readonly Dictionary<string, Func<object>> Makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static int _loadCount;

    static ResourceLoader()
    {
        MarkerMeshes.AddTo(Makers);
        StaticState.Register(static () => { lock (Gate) _loadCount = 0; });
    }

    /// <summary>Loads asked for since the last runtime was made (found or not); tests check caching with it.</summary>
    public static int LoadCount
    {
        get { lock (Gate) return _loadCount; }
    }

    /// <summary>True when a path names an asset.</summary>
    public static bool Exists(string path)
    {
        lock (Gate) return Makers.ContainsKey(path);
    }

    /// <summary>The asset at a path as a T, or none when the path names no asset of that type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        lock (Gate)
        {
            _loadCount++;
            if (Loaded.TryGetValue(path, out var asset)) return asset as T;
            if (!Makers.TryGetValue(path, out var make)) return null;
            asset = make();
            Loaded[path] = asset;
            return asset as T;
        }
    }
}
