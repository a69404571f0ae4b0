namespace Stage.UI;

/// <summary>Where text sits in its rectangle (or, for 3D text, around its object's origin).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How the lines of a 3D text line up with each other.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>An outline around each glyph or a shadow behind it.</summary>
public enum TextEffect
{
    None,
    Outline,
    Shadow,
}
