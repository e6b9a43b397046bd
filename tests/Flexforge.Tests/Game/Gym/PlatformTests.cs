/*
 * Checks how the platform opens standing points, shows its pieces and keeps its list of free
 * points. Some tests use the real gym from GymWorld.Load; others use Bare, which builds only
 * points, pieces and a PlatformManager, so that the numbers can be chosen freely. Each upgrade
 * shows the next piece and opens as many points as that piece has children, as long as at most 15
 * are open beforehand. The order of AvailablePoints matters throughout, because new athletes are
 * placed on its first entry.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

[Collection("Static")]
public sealed class PlatformTests
{
    // A bare platform: points in a container (the first `open` active) and pieces with the given numbers of
    // children (piece 0 shown).
    private static Runtime Bare(int points, int open, int[] pieceChildren, int potCount)
    {
        // The number of open points and potCount are passed separately, so the caller must keep
        // them in agreement; nothing here derives one from the other.
        return TestWorld.Load(new MemorySettings(), rt =>
        {
            var root = new SceneObject(rt, "Platform");
            var container = new SceneObject(rt, "Points", root.Transform);
            for (int i = 0; i < points; i++)
            {
                var p = new SceneObject(rt, "P" + i, container.Transform);
                // Each point stands at x equal to its index, so a test can recognise a point by
                // its position.
                p.Transform.LocalPosition = new Vector3(i, 0f, 0f);
                p.AddComponent<PointController>();
                if (i >= open) p.SetActive(false);
            }
            var holder = new SceneObject(rt, "Pieces", root.Transform);
            for (int piece = 0; piece < pieceChildren.Length; piece++)
            {
                var obj = new SceneObject(rt, "Piece" + piece, holder.Transform);
                // Only the number of tiles matters here, since it decides how many points the
                // piece opens when it is shown.
                for (int c = 0; c < pieceChildren[piece]; c++) new SceneObject(rt, "Tile", obj.Transform);
                if (piece > 0) obj.SetActive(false);
            }
            // Added last, when the points and pieces it refers to already exist.
            root.AddComponent<PlatformManager>(m =>
            {
                m.potCount = potCount;
                m.pointContainer = container.Transform;
                m.platformHolder = holder.Transform;
            });
        });
    }

    /// <summary>
    /// Gives each free point's place in the container, in the order of the free list, so
    /// comparisons check both which points are free and which is filled next.
    /// </summary>
    private static int[] FreeIndices() => GymWorld.Platform.AvailablePoints.Select(GymWorld.IndexOfPoint).ToArray();

    // Upgrades from level 0, the level reached and the points open, which new athletes fill in container order.
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(1, 1, 4)]
    [InlineData(2, 2, 6)]
    [InlineData(3, 3, 8)]
    [InlineData(4, 4, 10)]
    [InlineData(5, 5, 12)]
    [InlineData(6, 6, 14)]
    [InlineData(7, 7, 16)]
    [InlineData(8, 8, 16)] // the last piece shows, but 16 points open are past the last opening
    [InlineData(9, 8, 16)] // no level 9
    public void The_gym_platform_grows_two_points_a_level_up_to_level_8_and_fills_in_container_order(int upgrades,
        int level, int open)
    {
        GymWorld.Load();
        var platform = GymWorld.Platform;

        for (int i = 0; i < upgrades; i++) platform.UpgradePlatform();

        Assert.Equal(level, platform.PlatformLevel);
        // Two points at the start and two per level: level 3 gives 2 + 3 * 2 = 8. Level 8 finds 16
        // open already and adds none.
        Assert.Equal(open, platform.potCount);
        Assert.Equal(Enumerable.Range(0, open), FreeIndices());
        // Pieces add up: every piece up to the current level stays shown and the later ones stay
        // hidden.
        for (int piece = 0; piece < 9; piece++)
            Assert.Equal(piece <= level, platform.platformHolder.GetChild(piece).Owner.ActiveSelf);
    }

    [Fact]
    public void The_gym_layout_keeps_its_rules()
    {
        GymWorld.Load();
        var platform = GymWorld.Platform;

        // Two points for each of nine pieces make 18, although upgrades from level 0 open only 16
        // of them.
        Assert.Equal(18, platform.pointContainer.ChildCount);
        Assert.Equal(9, platform.platformHolder.ChildCount);
        var points = GymSceneBuilder.StandingPoints;
        Assert.Equal(new Vector3(-1f, 0.2f, -3f), platform.pointContainer.GetChild(0).Position);
        Assert.Equal(new Vector3(1f, 0.2f, -3f), platform.pointContainer.GetChild(1).Position);
        for (int piece = 1; piece < 9; piece++)
        {
            // Each later piece's children are the tiles under exactly the points it opens.
            var tiles = platform.platformHolder.GetChild(piece).Children;
            Assert.Equal(2, tiles.Count);
            for (int k = 0; k < 2; k++)
            {
                // Piece n covers points 2n and 2n + 1, so piece 3 must lie under points 6 and 7.
                // Heights are flattened away because tiles and points need only agree in x and z.
                var under = points[2 * piece + k];
                Assert.Equal(GymWorld.Flat(under), GymWorld.Flat(tiles[k].Position));
            }
        }
        // Only the 16 points that play can open are checked: no two share a place, and all stand
        // in the four columns at x = -3, -1, 1 and 3.
        Assert.Equal(16, points.Select(p => (p.X, p.Z)).Take(16).Distinct().Count());
        foreach (var p in points.Take(16)) Assert.True(Math.Abs(p.X) == 1f || Math.Abs(p.X) == 3f);
    }

    [Fact]
    public void A_piece_with_three_children_opens_three_points_listed_after_the_free_ones()
    {
        // The second piece has three children instead of the gym's two, which shows that the count
        // comes from the piece: 2 + 3 = 5.
        Bare(points: 8, open: 2, pieceChildren: new[] { 2, 3 }, potCount: 2);
        var platform = GymWorld.Platform;
        Assert.Equal(new[] { 0, 1 }, FreeIndices());

        platform.UpgradePlatform();

        Assert.Equal(5, platform.potCount);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, FreeIndices());
        // Point 3 started inactive, so this also checks that a newly opened point knows its
        // coordinates.
        Assert.Equal(new Vector3(3f, 0f, 0f), platform.AvailablePoints[3].coordinates);
    }

    [Theory]
    [InlineData(14, 16)]
    [InlineData(15, 17)] // one more opening still happens, past 16
    [InlineData(16, 16)] // none
    [InlineData(17, 17)]
    public void Points_open_only_while_at_most_15_are_open(int potCount, int after)
    {
        // The limit is tested once, before a piece's points are opened: 15 passes and becomes 17,
        // while 16 is refused. The starting potCount comes from the argument, as piece 0 has no
        // children.
        Bare(points: 18, open: Math.Min(potCount, 18), pieceChildren: new[] { 0, 2 }, potCount: potCount);

        GymWorld.Platform.UpgradePlatform();

        Assert.Equal(after, GymWorld.Platform.potCount);
        Assert.Equal(Math.Min(after, 18), GymWorld.Platform.AvailablePoints.Count);
    }

    [Fact]
    public void Opening_stops_at_the_last_point_of_the_container()
    {
        Bare(points: 3, open: 2, pieceChildren: new[] { 2, 4 }, potCount: 2);

        GymWorld.Platform.UpgradePlatform();

        // potCount grows by the piece's four children, 2 + 4 = 6, even though the container has
        // just one point left to open. It can therefore exceed the number of real points.
        Assert.Equal(6, GymWorld.Platform.potCount);
        Assert.Equal(new[] { 0, 1, 2 }, FreeIndices());
    }

    [Fact]
    public void A_full_platform_switches_the_purchase_off_and_a_free_point_leaves_the_button_alone()
    {
        GymWorld.Load(GymWorld.Settings(("n_Money_count", 1000)));
        var platform = GymWorld.Platform;
        var purchase = GymWorld.Button(UpgradeType.Sportsman).button;

        Assert.False(platform.IsCapacityFull());
        // IsCapacityFull also acts on the purchase button: it switches it off when no point is
        // free but leaves it as it was otherwise. Both starting states are set by hand to show
        // this.
        purchase.Interactable = false;
        Assert.False(platform.IsCapacityFull());
        Assert.False(purchase.Interactable); // never switched back on here

        // An empty free list is what counts as full; no athlete has to stand on the points.
        platform.AvailablePoints.Clear();
        purchase.Interactable = true;
        Assert.True(platform.IsCapacityFull());
        Assert.False(purchase.Interactable);
    }

    [Fact]
    public void A_freed_point_goes_last_once_and_an_occupied_one_is_not_listed()
    {
        Bare(points: 4, open: 4, pieceChildren: new[] { 4 }, potCount: 4);
        var points = GymWorld.Platform.AvailablePoints;
        var first = points[0];

        first.isOccupied = true;
        // Registering an occupied point changes nothing: it neither adds the point nor removes an
        // entry that is already there.
        first.RegisterAsAvailablePot();
        Assert.Equal(new[] { 0, 1, 2, 3 }, FreeIndices()); // still listed: only the rebuild drops it
        GymWorld.Platform.SetAvaliablePoints();
        Assert.Equal(new[] { 1, 2, 3 }, FreeIndices());
        first.RegisterAsAvailablePot();
        Assert.Equal(new[] { 1, 2, 3 }, FreeIndices());

        first.isOccupied = false;
        first.RegisterAsAvailablePot();
        first.RegisterAsAvailablePot();
        // The freed point joins at the end, and the second registration is ignored, so it is
        // listed once.
        Assert.Equal(new[] { 1, 2, 3, 0 }, FreeIndices());
        GymWorld.Platform.SetAvaliablePoints();
        // The rebuild keeps this order instead of returning to container order, so the next
        // athlete goes to point 1 and not to point 0.
        Assert.Equal(new[] { 1, 2, 3, 0 }, FreeIndices());
    }
}
