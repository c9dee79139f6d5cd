using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.PullOut;

/// <summary>The pull-out level drawn in a real portrait window, as a player first sees it.</summary>
public class PullOutPictureTests
{
    [WindowFact]
    public void The_pull_out_box_shows_its_pins_ramp_food_animals_and_the_hand() =>
        EveryPartShows(Pull_Out.PullOutSetup.SCENE, ["Back", "Banana Pin", "Ramp", "Banana", "Fish", "Meat", "Monkey", "Lion", "Penguin", "Pin Hand"]);
}
