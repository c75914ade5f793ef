/*
 * Checks that an image's fill amount is limited to 0..1 as it is set, so reading it back gives the
 * limited value, with NaN becoming 0.
 */
using Spintrack.Runtime.UI;

namespace Spintrack.Runtime.Tests.UI;

public sealed class ImageTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsClampedToZeroOne(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void FillAmount_AddedPastOne_StaysFull()
    {
        var image = new Image { FillAmount = 0.8f };
        // Reads 0.8 and assigns 1.3, which must be stored as 1.
        image.FillAmount += 0.5f;
        Assert.Equal(1f, image.FillAmount);
        Assert.True(image.FillAmount >= 0.999f);
    }
}
