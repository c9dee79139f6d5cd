namespace PigBang;

/// <summary>Base of a pig's sub-controllers: plain parts stored inside the pig.</summary>
[Serializable]
public abstract class PigControllerBase
{
    protected PigAnimal owner = null!;

    public virtual void Initialize(PigAnimal newOwner) => owner = newOwner;
}
