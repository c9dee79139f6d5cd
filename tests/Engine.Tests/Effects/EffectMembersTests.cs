/*
 * Switches six emitters on and off through their objects and checks after each change that the
 * effects system counts and advances just those that are on.
 */
using Engine.Core;
using Engine.Effects;
using Engine.Tests.Animation;

namespace Engine.Tests.Effects;

public class EffectMembersTests
{
    [Fact]
    public void Emitters_switched_on_and_off_in_any_order_advance_exactly_while_on()
    {
        var emitters = new List<ParticleEmitter>();
        using var stage = new Stage(() =>
        {
            for (int i = 0; i < 6; i++)
            {
                var e = new SceneObject("Splash " + i).AddComponent<ParticleEmitter>();
                // Outlasts the 18 frames or so that the patterns run, so no emitter ends by
                // itself. Play is called by hand with PlayOnActivation off, leaving activation to
                // decide only whether time advances.
                e.Duration = 100f;
                e.Rate = 0f;
                e.PlayOnActivation = false;
                e.Play();
                emitters.Add(e);
            }
        });
        stage.Play.Frame();
        var system = stage.Play.World.GetSystem<EffectsSystem>();
        // Patterns that shrink the set, grow it past its old size and reorder it.
        bool[][] patterns =
        [
            [true, false, true, false, true, false],
            [false, false, false, false, false, true],
            [true, true, true, true, true, true],
            [false, true, false, false, true, false],
            [false, false, false, false, false, false],
            [true, false, false, false, false, true],
        ];
        foreach (var on in patterns)
        {
            for (int i = 0; i < emitters.Count; i++) emitters[i].Object.SetActive(on[i]);
            // Read after the switching and copied at once, so only the three frames can change the
            // times; a lazy query would compare each time with itself.
            var before = emitters.Select(e => e.PlayTime).ToArray();
            stage.Play.Frames(3);
            Assert.Equal(on.Count(o => o), system.EmitterCount);
            for (int i = 0; i < emitters.Count; i++)
            {
                if (on[i]) Assert.True(emitters[i].PlayTime > before[i], $"splash {i} stood still while on");
                else Assert.Equal(before[i], emitters[i].PlayTime);
            }
        }
    }
}
