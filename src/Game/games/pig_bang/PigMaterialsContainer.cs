using Engine.Core;
using Engine.Rendering;

namespace PigBang.Configs;

/// <summary>One colouring of a pig skin: a material per body part.</summary>
public sealed class PigMaterialsContainer : Asset
{
    public Material?[] Materials = [];
}
