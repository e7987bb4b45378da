/*
 * Fills a 3 by 2 texture and checks its bytes in steps of four, then overwrites the last texel and
 * reads back both that one and the first.
 */
using Dravolt.Engine;

namespace Dravolt.Engine.Tests;

public class TextureTests
{
    [Fact]
    public void FillSetsEveryTexelToTheColourInRgbaOrder()
    {
        var t = new Texture2D(3, 2);
        t.Fill(Color.FromBytes(10, 20, 30, 40));
        for (int i = 0; i < t.Pixels.Length; i += 4)
            Assert.Equal(new byte[] { 10, 20, 30, 40 }, t.Pixels[i..(i + 4)]);
        t.SetPixel(2, 1, Color.red);
        Assert.Equal(Color.FromBytes(255, 0, 0), t.GetPixel(2, 1));
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), t.GetPixel(0, 0));
    }
}
