using Engine.Core;
using Engine.Physics;

namespace Alpaca_haircut_objects;

/// <summary>While the scene lives, wool pieces pass through one another; the rule is undone when it goes.</summary>
public sealed class WoolLayerRules : Component
{
    public int woolLayer;
    private bool before = true;

    protected override void OnCreated()
    {
        before = PhysicsWorld.Current.LayersCollide(woolLayer, woolLayer);
        PhysicsWorld.Current.SetLayersCollide(woolLayer, woolLayer, false);
    }

    protected override void OnDestroyed() => PhysicsWorld.Current.SetLayersCollide(woolLayer, woolLayer, before);
}
