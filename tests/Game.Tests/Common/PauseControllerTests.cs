using Engine.Timing;
using ZooGames.Tests.Common;
using Shared;

namespace ZooGames.Tests.Common;

public class PauseControllerTests
{
    private static readonly object A = new(), B = new();

    /// <summary>Steps: "+A" adds token A, "-B" removes B, "reset" drops all, "scale" a mini-game sets the time scale to 0.5.</summary>
    [Theory]
    [InlineData("+A", 0f, true)]
    [InlineData("+A +A -A", 1f, false)]          // the same token twice is held once
    [InlineData("+A +B -A", 0f, true)]
    [InlineData("+A +B -A -B", 1f, false)]
    [InlineData("+A -B", 0f, true)]              // an unknown token changes nothing while another is held
    [InlineData("scale -B", 1f, false)]          // removing any token while none is held lets time run at 1
    [InlineData("+A scale +A", 0.5f, true)]      // a token already held does not write the time scale
    [InlineData("+A scale +B", 0f, true)]
    [InlineData("+A +B reset", 1f, false)]
    [InlineData("+A +B reset -A", 1f, false)]
    public void The_time_scale_follows_the_tokens(string steps, float scale, bool paused)
    {
        using var stage = new Stage(static () => { });
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "reset": PauseController.Reset(); break;
                case "scale": Time.Scale = 0.5f; break;
                default:
                    var token = step[1] == 'A' ? A : B;
                    if (step[0] == '+') PauseController.AddPause(token); else PauseController.RemovePause(token);
                    break;
            }
        }

        Assert.Equal(scale, Time.Scale);
        Assert.Equal(paused, PauseController.IsPaused);
    }

    [Fact]
    public void A_missing_token_is_refused_with_its_message()
    {
        using var stage = new Stage(static () => { });

        PauseController.AddPause(null!);

        Assert.Contains("Cant add null pause token!", stage.Log.Errors);
        Assert.False(PauseController.IsPaused);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void A_token_held_into_the_next_scene_keeps_game_time_stopped_until_released()
    {
        using var stage = new Stage(static () => { });
        PauseController.AddPause(A);

        stage.LoadSecondScene();
        double before = Time.NowPrecise;
        stage.Frames(10);

        Assert.Equal(Stage.SecondSceneName, stage.World.CurrentSceneName);
        Assert.Equal(before, Time.NowPrecise);
        PauseController.RemovePause(A);
        stage.Frames(10);
        Assert.True(Time.NowPrecise > before);
    }

    [Fact]
    public void A_restart_forgets_every_token()
    {
        using var stage = new Stage(static () => { });
        PauseController.AddPause(A);

        stage.Run.Restart(Stage.SceneName);

        Assert.False(PauseController.IsPaused);
        Assert.Equal(0, PauseController.TokenCount);
    }
}
