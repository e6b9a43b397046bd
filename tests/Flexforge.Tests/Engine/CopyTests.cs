/*
 * Checks Runtime.Instantiate on a live tree: what a copy takes over, where it is placed and what
 * happens if a part cannot be copied. IconTree builds the source, with values set away from what a
 * fresh component would plausibly hold, a disabled label and a hidden child, so a field or flag
 * lost in copying shows up. Each test builds its own tree, since they change it or add to it.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

/// <summary>Copies of live trees of engine primitives (the flying icon, the pop-up label).</summary>
[Collection("Static")]
public class CopyTests
{
    private static (TestScene Scene, SceneObject Parent, SceneObject Icon) IconTree()
    {
        var scene = TestScene.Empty();
        var parent = scene.Object("Counter");
        // The parent stands away from the origin so that local and world placement differ;
        // otherwise the placement test could not tell the two apart.
        parent.Transform.Position = new Vector3(5, 0, 0);
        var icon = scene.Object("Icon", parent.Transform);
        icon.Tag = "icon";
        icon.Transform.LocalPosition = new Vector3(1, 2, 0);
        icon.Transform.LocalScale = new Vector3(0.55f);
        icon.AddComponent<RectTransform>(r => { r.SizeDelta = new Vector2(80, 80); r.Pivot = new Vector2(0, 1); });
        icon.AddComponent<Image>(i => { i.Shape = ImageShape.Icon; i.Icon = "coin"; i.Color = Color.Red; i.FillAmount = 0.5f; });
        icon.AddComponent<CanvasGroup>(g => { g.Alpha = 0.5f; g.BlocksRaycasts = false; });
        var label = scene.Object("Label", icon.Transform);
        label.AddComponent<TextLabel>(t => { t.Text = "+12"; t.FontSize = 30f; t.Enabled = false; });
        var sparks = scene.Object("Sparks", icon.Transform);
        sparks.AddComponent<ParticleEffect>(e => { e.Colors = new[] { Color.Green, Color.White }; e.Burst = 3; });
        // Hidden after its component is added, so the copy has to carry over a child that is not
        // active.
        sparks.SetActive(false);
        return (scene, parent, icon);
    }

    [Fact]
    public void A_copy_has_the_same_values_and_shares_nothing_mutable()
    {
        var (scene, parent, icon) = IconTree();

        var copy = scene.Runtime.Instantiate(icon);

        // With no parent given, the copy goes beside its source, after the existing children.
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(parent.Transform.ChildCount - 1, copy.Transform.SiblingIndex); // the last child
        Assert.Equal("icon", copy.Tag);
        Assert.Equal(icon.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(icon.Transform.LocalScale, copy.Transform.LocalScale);
        var image = copy.GetComponent<Image>()!;
        Assert.Equal(("coin", Color.Red, 0.5f, ImageShape.Icon), (image.Icon, image.Color, image.FillAmount, image.Shape));
        Assert.Equal(new Vector2(0, 1), copy.GetComponent<RectTransform>()!.Pivot);
        Assert.False(copy.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // Find reaches the hidden child below as well, so the inactive part of the tree can be
        // checked without showing it.
        var label = copy.Transform.Find("Label")!.Owner.GetComponent<TextLabel>()!;
        Assert.Equal("+12", label.Text);
        Assert.False(label.Enabled);
        var sparks = copy.Transform.Find("Sparks")!.Owner;
        Assert.False(sparks.ActiveSelf);
        var effect = sparks.GetComponent<ParticleEffect>()!;
        Assert.Equal(new[] { Color.Green, Color.White }, effect.Colors);

        // The array is the risky part: copying the reference would let this write change the
        // source too. The colour and scale are values, changed as well to show that the two
        // objects are separate.
        effect.Colors[0] = Color.Black;
        image.Color = Color.White;
        copy.Transform.LocalScale = Vector3.One;
        Assert.Equal(Color.Green, icon.Transform.Find("Sparks")!.Owner.GetComponent<ParticleEffect>()!.Colors[0]);
        Assert.Equal(Color.Red, icon.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector3(0.55f), icon.Transform.LocalScale);
    }

    [Fact]
    public void A_copy_elsewhere_can_keep_the_world_placement()
    {
        var (scene, _, icon) = IconTree();
        var other = scene.Object("Other");
        other.Transform.Position = new Vector3(-3, 0, 0);

        // A local x of 1 means 6 under Counter but -2 under Other. Turning keepLocalPlacement off
        // must therefore work out a new local position to hold the world one, while the default
        // keeps the local numbers and lets the copy move.
        var kept = scene.Runtime.Instantiate(icon, other.Transform, keepLocalPlacement: false);
        var local = scene.Runtime.Instantiate(icon, other.Transform);

        Assert.Equal(icon.Transform.Position, kept.Transform.Position);
        Assert.Equal(icon.Transform.LocalPosition, local.Transform.LocalPosition);
    }

    [Fact]
    public void A_tree_with_a_part_that_cannot_be_copied_fails_whole()
    {
        var (scene, parent, icon) = IconTree();
        // StepRecorder is a test component the engine cannot copy. It sits on a child, so the
        // failure concerns a part deep in the tree and not its root.
        scene.Object("Odd", icon.Transform).AddComponent<StepRecorder>();
        int children = parent.Transform.ChildCount;

        Assert.Throws<NotSupportedException>(() => scene.Runtime.Instantiate(icon));

        // The child count is taken after the odd part was added; an unchanged count means no
        // half-made copy was left under the parent.
        Assert.Equal(children, parent.Transform.ChildCount);
        // The scene must still run a frame after the failed copy, so this passes as long as
        // nothing throws.
        scene.Step();
    }
}
