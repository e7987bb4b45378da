using Dravolt.Engine.RaylibBackend;

namespace Dravolt.App.Tests;

public sealed class PressCountTests
{
    /// <summary>
    /// Each frame: the window library's button ("h" held, "u" up), the presses heard from the display since the frame
    /// before, and "!" when a press then is not the window's. Expected: whether each frame is fed held (1) or not (0).
    /// </summary>
    [Theory]
    [InlineData("u1 u0 u0", "100")] // a click that came and went between two frames taps
    [InlineData("h1 h0 u0 u0", "1100")] // a held press is fed as it is
    [InlineData("h0 u1 u0 u0", "1000")] // its press heard a frame late makes no second tap
    [InlineData("u1 h0 h0 u0", "1110")] // heard a frame before the library shows it: one press, held on
    [InlineData("u1 u1 u0 u0", "1010")] // two quick clicks in a row tap twice
    [InlineData("u2 u0 u0", "101")] // a double click within one frame taps twice, a frame apart
    [InlineData("u1! u0 u0", "000")] // a press on another window, or outside this one, is not this window's
    [InlineData("h1 h1 u0 u0", "1100")] // another press heard while held is part of the hold
    public void APressHeardButNotSeenHeldTapsOnceAndEveryOtherPressCountsOnce(string frames, string expected)
    {
        var count = new PressCount();
        var fed = string.Concat(frames.Split(' ').Select(f => count.Held(f[0] == 'h', f[1] - '0', !f.EndsWith('!')) ? "1" : "0"));
        Assert.Equal(expected, fed);
    }
}
