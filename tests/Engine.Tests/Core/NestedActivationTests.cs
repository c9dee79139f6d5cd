using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Switching an object on or off from inside another object's switch.</summary>
public class NestedActivationTests
{
    /// <summary>Switches its partner along with itself.</summary>
    private sealed class Switcher : Probe
    {
        public SceneObject? Partner;

        protected internal override void OnEnabled()
        {
            base.OnEnabled();
            Partner?.SetActive(true);
        }

        protected internal override void OnDisabled()
        {
            base.OnDisabled();
            Partner?.SetActive(false);
        }
    }

    [Fact]
    public void A_switch_inside_a_switch_leaves_the_outer_one_whole()
    {
        SceneObject p = null!;
        using var run = new TestRun(() =>
        {
            p = new SceneObject("P");
            p.AddComponent<Probe>().Label = "p1";
            var hook = p.AddComponent<Switcher>();
            hook.Label = "hook";
            p.AddComponent<Probe>().Label = "p2";
            var q = new SceneObject("Q");
            q.AddComponent<Probe>().Label = "q1";
            new SceneObject("Q child", q.Transform).AddComponent<Probe>().Label = "q2";
            hook.Partner = q;
            q.SetActive(false);
            p.SetActive(false);
        });
        run.Boot();

        // Twice each way: lists lent to a finished switch serve the next one.
        for (int round = 0; round < 2; round++)
        {
            var on = TestRun.During(() => p.SetActive(true));
            string[] created = round == 0
                ? ["p1 created", "p1 enabled", "hook created", "hook enabled", "q1 created", "q1 enabled", "q2 created", "q2 enabled", "p2 created", "p2 enabled"]
                : ["p1 enabled", "hook enabled", "q1 enabled", "q2 enabled", "p2 enabled"];
            Assert.Equal(created, on);

            var off = TestRun.During(() => p.SetActive(false));
            Assert.Equal(["p1 disabled", "hook disabled", "q1 disabled", "q2 disabled", "p2 disabled"], off);
        }
    }
}
