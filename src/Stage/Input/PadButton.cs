namespace Stage.Input;

/// <summary>Buttons of a game controller, by place: <see cref="South"/> is the bottom face button (A on most pads).</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Start,
    Select,
}
