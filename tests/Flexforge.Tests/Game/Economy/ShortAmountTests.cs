/*
 * Pins how ShortAmount.Format writes amounts: all digits below 10,000, then K, M or B with surplus
 * digits cut, one decimal below 100 of the unit and none above, so 123,456 gives 123K.
 */
using Flexforge.Game;

namespace Flexforge.Tests.Game.Economy;

public sealed class ShortAmountTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9_999, "9999")]
    [InlineData(10_000, "10.0K")]
    [InlineData(12_345, "12.3K")]
    [InlineData(99_999, "99.9K")] // cut, never rounded up to a figure not paid
    [InlineData(123_456, "123K")]
    [InlineData(999_999, "999K")]
    [InlineData(4_567_890, "4.5M")]
    [InlineData(45_678_901, "45.6M")]
    [InlineData(2_147_483_647, "2.1B")]
    [InlineData(-12_345, "-12.3K")]
    public void Large_amounts_are_written_short(long amount, string text) =>
        Assert.Equal(text, ShortAmount.Format(amount));
}
