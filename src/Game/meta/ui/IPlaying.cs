namespace Meta.UI;

/// <summary>A hub panel that others wait for while it is showing.</summary>
public interface IPlaying
{
    bool IsPlaying { get; }
}
