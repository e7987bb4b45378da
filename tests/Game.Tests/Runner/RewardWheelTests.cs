/*
 * Moves a tagged needle into a wheel segment's trigger and checks the static price that results.
 */
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Tests.Runner;

public class RewardWheelTests
{
    /// <summary>
    /// The price is the won amount times the segment's multiplier, 100 * 3 = 300. A pressed reward
    /// button or another tag leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData("Needle", false, 300)]
    [InlineData("Needle", true, 0)]
    [InlineData("Untagged", false, 0)]
    public void TheNeedleEnteringASegmentSetsThePriceUnlessTheRewardWasTaken(string tag, bool pressed, int price)
    {
        GameObject? needle = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 0,
            Extra = _ =>
            {
                var segment = new GameObject("Segment");
                var box = segment.AddComponent<BoxCollider>();
                box.isTrigger = true;
                segment.AddComponent<RandomRewardPriceForMiniGames>().multiplier = 3;
                needle = new GameObject("Needle") { tag = tag };
                needle.transform.position = new Vector3(0, 0, 10);
                needle.AddComponent<Rigidbody>().isKinematic = true;
                needle.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.1f, 0.1f);
            },
        });
        Assert.False(RandomRewardPriceForMiniGames.rewardButtonPressed);
        // These fields are static and outlive a single object, so they are set after the rig is
        // built and before the needle moves.
        RandomRewardPriceForMiniGames.wonAmount = 100;
        RandomRewardPriceForMiniGames.rewardButtonPressed = pressed;
        // The needle starts 10 units away, so it enters the trigger only now, with the statics in
        // place.
        needle!.transform.position = Vector3.Zero;
        rig.Host.Step(3);
        Assert.Equal(price, RandomRewardPriceForMiniGames.randomPrice);
    }
}
