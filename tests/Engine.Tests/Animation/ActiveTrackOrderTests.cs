using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>An active track's keys hold by time whatever order they are given in; equal times keep their given order.</summary>
public class ActiveTrackOrderTests
{
    [Theory]
    [InlineData(0.0f, false)]   // before the first key: the first key's state
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]    // two keys at 0.5: the later given wins
    [InlineData(0.9f, true)]
    [InlineData(1.0f, false)]
    [InlineData(2.0f, false)]
    public void Keys_given_out_of_order_hold_by_time(float time, bool on)
    {
        var track = new ActiveTrack("x", (1.0f, false), (0.5f, false), (0.2f, false), (0.5f, true));
        var target = new SceneObject("Target");
        target.SetActive(!on);

        track.Apply(target, time);

        Assert.Equal(on, target.ActiveSelf);
    }
}
