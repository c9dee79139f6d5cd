namespace Engine.Core;

/// <summary>A frame system that reads the frame's input: the frame loop hands it over in the input slot.</summary>
public interface IInputSystem<in TInput>
{
    void OnInput(TInput input);
}
