/*
 * Lists the pigs inside its trigger so that a pig sinks once on entry and rises once on exit, even
 * if trigger events repeat for it.
 */
using Engine.Core;
using Engine.Physics;

namespace PigBang;

/// <summary>A patch of mud: a pig in it sinks a little and gets dirty.</summary>
public sealed class MudZone : Component, ITriggerHandler
{
    public float fallDistance = 0.15f;
    public float fallTime = 0.3f;
    public float getUpTime = 0.15f;
    public List<PigAnimal> pigs = new();

    public void OnTriggerEntered(Collider other)
    {
        var pig = other.GetComponentInParent<PigAnimal>();
        if (pig == null || pigs.Contains(pig)) return;
        pigs.Add(pig);
        pig.VisualController.FallToMud(fallDistance, fallTime);
    }

    public void OnTriggerExited(Collider other)
    {
        var pig = other.GetComponentInParent<PigAnimal>();
        // Remove is false for a pig that was not listed, so only a pig that was sunk is raised.
        if (pig == null || !pigs.Remove(pig)) return;
        pig.VisualController.GetUpFromMud(getUpTime);
    }
}
