namespace Meta.UI;

/// <summary>The parallel mode's choose window, as the panels that wait for it see it.</summary>
public interface IParallelMetaChoose
{
    /// <summary>Open, or about to play a build.</summary>
    bool IsShowed { get; }
}
