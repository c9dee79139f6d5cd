using Shared.SoundPart;
using Tests.Shared;
using ZooGames.Tests.Sound;
using static Shared.SoundPart.SoundEventConfig;
using static ZooGames.Tests.Sound.SoundStage;

namespace ZooGames.Tests.Garbage;

/// <summary>Sound events play at once on their channel; only a start clip's wait before the loop takes a routine.</summary>
public class SoundEventGarbageTests
{
    [Fact]
    [Trait("Check", "Allocations")]
    public void One_shot_events_played_over_and_over_make_no_garbage_and_a_start_clip_still_leads_into_its_loop()
    {
        using var stage = new SoundStage();
        var tap = Event("tap", OneShot(Clip("tap a", 0.05f), Clip("tap b", 0.05f)));
        var whoosh = Event("whoosh", Default(ClipSetOrderType.Start, Clip("whoosh", 0.05f)));
        var speaker = stage.Speaker;
        long Rounds(int count, bool withStart)
        {
            SteadyRuntime.Settle();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < count; i++)
            {
                speaker.Play(tap);
                if (withStart) speaker.Play(whoosh);
                stage.Frames(6);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Rounds(20, withStart: true);
        // The recording output writes each start and finish down: emptied, its list has room for the rounds.
        stage.Output.ClearEvents();
        Assert.Equal(0, Rounds(5, withStart: false));
        // A start clip's wait takes a routine on a kept record and iterator: nothing is new.
        Assert.Equal(0, Rounds(5, withStart: true));

        stage.Mark();
        var motor = Motor();
        speaker.Play(motor);
        Assert.True(speaker.IsPlay(motor));
        stage.Seconds(1);
        Assert.Equal(["Started motor start +0", "Finished motor start +30", "Started motor loop +30"], stage.Heard());
        Assert.True(speaker.IsPlay(motor));
        Assert.Empty(stage.Log.Errors);
    }
}
