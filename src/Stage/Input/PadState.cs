using System.Numerics;

namespace Stage.Input;

/// <summary>The pad as a frame saw it: buttons held and pressed (one bit per <see cref="PadButton"/>) and the left stick.</summary>
internal record struct PadState(bool Connected, uint Held, uint Pressed, Vector2 Stick);
