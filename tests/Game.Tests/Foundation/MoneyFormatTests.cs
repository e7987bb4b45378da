/*
 * Pairs amounts with their expected labels and checks that MoneyFormat.Convert and
 * MoneyFormat.Write give the same text.
 */
namespace Dravolt.Game.Tests.Foundation;

public class MoneyFormatTests
{
    /// <summary>
    /// The suffix starts at nine tenths of a unit, so 900 is "0.9k". Suffixed amounts are cut, not
    /// rounded: 1550 gives "1.5k". Below that, 899.96 does round, to "900.0".
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(5f, "5")]
    [InlineData(899f, "899")]
    [InlineData(12.34f, "12.3")]
    [InlineData(899.96f, "900.0")]
    [InlineData(900f, "0.9k")]
    [InlineData(1000f, "1k")]
    [InlineData(1050f, "1k")]
    [InlineData(1550f, "1.5k")]
    [InlineData(12345f, "12.3k")]
    [InlineData(899999f, "899.9k")]
    [InlineData(900000f, "0.9M")]
    [InlineData(999999f, "0.9M")]
    [InlineData(1000000f, "1M")]
    [InlineData(2500000000f, "2.5B")]
    [InlineData(1e15f, "1aa")]
    [InlineData(-50f, "-50")]
    [InlineData(float.MaxValue, "340.2ah")]
    public void AmountsShowWithAtMostOneDecimalAndASuffixPerThousand(float amount, string shown)
    {
        Assert.Equal(shown, MoneyFormat.Convert(amount));
        // Labels that change on every hit get the same text through their buffer.
        var label = new Dravolt.Engine.Text();
        MoneyFormat.Write(amount, label);
        Assert.Equal(shown, label.text);
    }
}
