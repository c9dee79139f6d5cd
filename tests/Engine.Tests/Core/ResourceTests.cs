/*
 * Checks loading by name through Resources: a registered factory runs on the first load, later
 * loads share its result, and a load that cannot succeed returns null with a logged error.
 * Factories are registered before the run starts.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ResourceTests
{
    private sealed class Tuning : Asset
    {
        public float Speed = 2;
    }

    [Fact]
    public void A_resource_is_made_once_per_run_and_shared_by_reference()
    {
        int made = 0;
        Resources.Register("Tests/Tuning", () => { made++; return new Tuning { Name = "Tuning" }; });
        using var run = new TestRun();

        var first = Resources.Load<Tuning>("Tests/Tuning");
        var second = Resources.Load<Tuning>("Tests/Tuning");
        // The restart drops the loaded instance but keeps the registration, so the factory runs
        // once more: two loads before and one after make 2 in all.
        run.Harness.Restart();
        var afterRestart = Resources.Load<Tuning>("Tests/Tuning");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.NotSame(first, afterRestart);
        Assert.Equal(2, made);
        Assert.Empty(run.Log.Errors);
    }

    [Theory]
    [InlineData("Tests/Nothing", "not found")]
    [InlineData("Tests/NotATuning", "is not a Tuning")]
    [InlineData("Tests/Failing", "failed to load")]
    public void A_missing_or_wrong_resource_gives_none_and_logs(string name, string error)
    {
        Resources.Register("Tests/NotATuning", () => new SceneObject("Plain"));
        // The factory's exception must end up in the log and not reach the caller of Load.
        Resources.Register("Tests/Failing", () => throw new InvalidOperationException("broken"));
        using var run = new TestRun();

        var loaded = Resources.Load<Tuning>(name);

        Assert.Null(loaded);
        Assert.Contains(run.Log.Errors, e => e.Contains(name, StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
    }
}
