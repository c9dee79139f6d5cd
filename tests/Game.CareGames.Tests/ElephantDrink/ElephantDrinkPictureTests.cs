using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.ElephantDrink;

/// <summary>The elephant-drink level drawn in a real portrait window, as a player first sees it.</summary>
public class ElephantDrinkPictureTests
{
    [WindowFact]
    public void The_drink_yard_shows_the_stream_the_bucket_the_elephants_and_the_bar() =>
        EveryPartShows(global::ElephantDrink.Scripts.ElephantDrinkSetup.SCENE, ["Water Stream", "Bucket", "Elephant", "Calf", "Elephant Trough", "Drink Progress"]);
}
