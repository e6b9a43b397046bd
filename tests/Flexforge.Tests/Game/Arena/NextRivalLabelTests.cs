/*
 * Checks the text NextRivalLabel.TextFor builds from a victory count and a level table, and that
 * the enemy tables it relies on line up, without loading a game.
 */
using Flexforge.Game;

namespace Flexforge.Tests.Game.Arena;

/// <summary>Beside the battle button the player reads which rival is next and the level it is matched to.</summary>
[Collection("Static")]
public sealed class NextRivalLabelTests
{
    /// <summary>
    /// The victory count is a zero-based index and the label counts from 1, so 4 victories give
    /// rival 5. Counts outside the table, 10 or -3, give the random text instead of an index error.
    /// </summary>
    [Theory]
    [InlineData(0, "RIVAL 1  LV 1")]
    [InlineData(4, "RIVAL 5  LV 3")]
    [InlineData(9, "RIVAL 10  LV 5")]
    [InlineData(10, NextRivalLabel.RandomRivalText)]
    [InlineData(-3, NextRivalLabel.RandomRivalText)]
    public void The_label_names_the_rival_of_the_victory_count_and_its_level_badge(int victories, string text) =>
        Assert.Equal(text, NextRivalLabel.TextFor(victories, ArenaSceneBuilder.EnemyLevel));

    [Fact]
    public void Every_rival_of_the_ladder_has_a_level_and_the_levels_never_fall()
    {
        var levels = ArenaSceneBuilder.EnemyLevel;
        Assert.Equal(ArenaSceneBuilder.EnemyHealth.Length, levels.Length);
        Assert.Equal(ArenaSceneBuilder.EnemyDamage.Length, levels.Length);
        for (int i = 0; i < levels.Length; i++)
        {
            // A level must be a valid index into the player fighter table.
            Assert.InRange(levels[i], 0, ArenaSceneBuilder.PlayerHealth.Length - 1);
            if (i > 0) Assert.True(levels[i] >= levels[i - 1]);
        }
    }
}
