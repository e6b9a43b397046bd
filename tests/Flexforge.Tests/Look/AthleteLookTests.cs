using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Look;

/// <summary>
/// How the athletes read without colour: every income model of a template is a different body, each one
/// at least as big as the one before it, with its kit growing; and each level stands taller than the one below.
/// </summary>
[Collection("Static")]
public sealed class AthleteLookTests
{
    private static Runtime Gym() => LookShot.Start.Play(540, 960);

    private static SceneObject Build(Runtime rt, int level, int look)
    {
        var holder = SportsmanHolder.instance!;
        var templates = new[]
        {
            holder.Level0Templates, holder.Level1Templates, holder.Level2Templates, holder.Level3Templates,
            holder.Level4Templates,
        };
        return rt.Instantiate(templates[level][look], new Vector3(0f, 0f, 40f), Quaternion.Identity, null);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 0)]
    public void The_ten_income_models_are_ten_different_bodies_that_only_grow(int level, int look)
    {
        var rt = Gym();
        var athlete = Build(rt, level, look).GetComponent<SportsmanController>()!;
        Assert.Equal(AthleteLook.IncomeModelCount, athlete.models.Count);

        var signatures = athlete.models.Select(Signature).ToList();
        Assert.Equal(signatures.Count, signatures.Distinct().Count());
        for (int i = 1; i < athlete.models.Count; i++)
        {
            Assert.True(Volume(athlete.models[i]) > Volume(athlete.models[i - 1]), $"model {i} is no bigger than model {i - 1}");
            Assert.True(Parts(athlete.models[i]) >= Parts(athlete.models[i - 1]), $"model {i} lost a part of model {i - 1}");
        }
        // The kit a player sees from above: nothing at first, everything on the last model.
        Assert.True(Parts(athlete.models[^1]) >= Parts(athlete.models[0]) + 3);
    }

    [Fact]
    public void Each_level_stands_taller_than_the_one_below()
    {
        var rt = Gym();
        var heights = Enumerable.Range(0, AthleteLook.LevelCount)
            .Select(level => Build(rt, level, 0).GetComponent<SportsmanController>()!.holder.Transform.LocalScale.Y)
            .ToList();
        for (int level = 1; level < heights.Count; level++) Assert.True(heights[level] > heights[level - 1]);
    }

    private static int Parts(SceneObject model) => model.GetComponentsInChildren<Renderer>(includeInactive: true).Count();

    // The model's shapes with their sizes and colours, in build order.
    private static string Signature(SceneObject model) => string.Join(";",
        model.GetComponentsInChildren<Renderer>(includeInactive: true).Select(r =>
            $"{r.Owner.Name}:{r.Transform.LocalScale}:{r.SharedMaterial?.GetColor(ShaderProperty.ToId("_tint"))}"));

    private static float Volume(SceneObject model) =>
        model.GetComponentsInChildren<Renderer>(includeInactive: true).Sum(r => r.Transform.LocalScale.X * r.Transform.LocalScale.Y * r.Transform.LocalScale.Z);
}
