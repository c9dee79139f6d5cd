/*
 * Names the keys InputState.Feed compares between frames; None is the default value.
 */
namespace Engine.Input;

public enum Key { None, Space, Escape, Enter, Left, Right, Up, Down, A, D, S, W, R, F1, Backspace }
