using Flexforge.Engine;
using static Flexforge.Game.OrvelShaderUtilities;

namespace Flexforge.Game;

/// <summary>
/// Small toolkit operations on lists, colliders, materials and renderers. Random picks take the runtime's
/// generator, so a seeded run shuffles the same way every time.
/// </summary>
public static class OrvelExtensions
{
    /// <summary>Fisher–Yates, walking upwards: n − 1 draws for n elements, none for 0 or 1.</summary>
    public static void Shuffle<T>(this IList<T> list, RandomSource random)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = random.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A random element, or the default when the list is empty (then nothing is drawn).</summary>
    public static T? GetRandom<T>(this List<T> list, RandomSource random)
    {
        if (list.Count == 0) return default;
        return list[random.Range(0, list.Count)];
    }

    /// <summary>
    /// A random element, removed from the list. With duplicates the first equal element goes, which may be
    /// an earlier copy than the one drawn.
    /// </summary>
    public static T? PopRandom<T>(this List<T> list, RandomSource random)
    {
        var pick = list.GetRandom(random);
        if (pick is not null) list.Remove(pick);
        return pick;
    }

    /// <summary>Looks a T up on the object of the collider's body; false (and none) without a body or a T.</summary>
    public static bool TryGetRigidbodyComponent<T>(this Collider collider, out T? component) where T : class
    {
        var body = collider.AttachedRigidbody;
        if (body is null)
        {
            component = null;
            return false;
        }
        component = body.GetComponent<T>();
        return component is not null;
    }

    /// <summary>Puts the opaque or the transparent toon shader on a material; the draw order stays.</summary>
    public static void SetOrvelShader(this Material material, OrvelShaderType type)
    {
        var shader = type switch
        {
            OrvelShaderType.Transparent => transparentShader,
            OrvelShaderType.Opaque => opaqueShader,
            _ => null,
        };
        // A shader the program does not have leaves the material as it is.
        if (shader is not null) material.Shader = shader;
    }

    /// <summary>
    /// Fades the renderer's own material copy from its current alpha to <paramref name="to"/>. The fade runs on
    /// the stage flow, so it outlives the faded object's deactivation and ends with the scene.
    /// </summary>
    public static void Fade(this Renderer renderer, float to, float duration, Action<Renderer>? callback)
    {
        float from = renderer.Material.GetFloat(OrvelToonKeywords.alpha, ToonDefaults.alpha);
        var host = GameManager.instance
            ?? throw new InvalidOperationException("A renderer fade runs on the stage flow, and this scene has no GameManager.");
        host.StartRoutine(FadeRoutine(renderer, from, to, duration, callback));
    }

    /// <summary>Fades to alpha 0, then destroys the renderer's object and its material copy.</summary>
    public static void FadeOutAndDestroy(this Renderer renderer, float duration) =>
        renderer.Fade(0f, duration, AfterFadingOut);

    private static IEnumerator<Wait> FadeRoutine(Renderer renderer, float from, float to, float duration,
        Action<Renderer>? callback)
    {
        var material = renderer.Material;
        material.SetOrvelShader(OrvelShaderType.Transparent);
        var time = renderer.Time;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            material.SetFloat(OrvelToonKeywords.alpha, from + (to - from) * Math.Clamp(elapsed / duration, 0f, 1f));
            elapsed += time.Delta;
            yield return Wait.NextFrame;
        }
        material.SetFloat(OrvelToonKeywords.alpha, to);
        if (to > 1f || FloatCompare.Approximately(to, 1f)) material.SetOrvelShader(OrvelShaderType.Opaque);
        yield return Wait.NextFrame;
        callback?.Invoke(renderer);
    }

    private static void AfterFadingOut(Renderer renderer)
    {
        var material = renderer.Material;
        renderer.Runtime.Destroy(renderer.Owner);
        material.Destroy();
    }
}
