/*
 * Looks elements up by name among all the world's objects, then taps through the harness at the
 * centre of the element's screen rectangle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using ZooGames.Content.UI;
using Publisher;
using Shared;

namespace ZooGames.Tests.UiParts;

/// <summary>Finds interface elements by name and taps them where a player would.</summary>
internal static class UiScreen
{
    public static SceneObject Find(GameHarness game, string name) => Find(game.World, name);

    /// <summary>
    /// Hidden objects count too; the first of several namesakes wins, and a missing name throws.
    /// </summary>
    public static SceneObject Find(World world, string name) =>
        world.AllObjects(includeInactive: true).First(o => o.Name == name);

    public static Vector2 CenterOf(SceneObject element) => element.GetComponent<UiRect>()!.ScreenRect.Center;

    public static void Tap(GameHarness game, string name)
    {
        var element = Find(game, name);
        // The lookup also returns hidden elements, so this stops a tap on one.
        Assert.True(element.ActiveInHierarchy, $"'{name}' is not on screen");
        game.Run.Tap(CenterOf(element));
    }
}
