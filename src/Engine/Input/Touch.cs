using System.Numerics;

namespace Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Cancelled }

/// <summary>One finger of this frame. Positions are pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>A pointer as a back end sees it this frame: which finger, whether it is down, where.</summary>
public readonly record struct RawPointer(int Id, bool Down, Vector2 Position);
