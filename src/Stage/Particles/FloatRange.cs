namespace Stage.Particles;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> (equal ends: a constant).</summary>
[Serializable]
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> in [0, 1] between the ends.</summary>
    public readonly float At(float t) => Min + (Max - Min) * t;
}
