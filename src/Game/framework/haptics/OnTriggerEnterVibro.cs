using Engine.Core;
using Engine.Physics;
using Shared.Vibro;

namespace Shared;

/// <summary>Buzzes whenever something enters its object's trigger.</summary>
public sealed class OnTriggerEnterVibro : Component, ITriggerHandler
{
    public VibroPatternConfig? vibroPattern;

    public void OnTriggerEntered(Collider other) => vibroPattern?.Play();
}
