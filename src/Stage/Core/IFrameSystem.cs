namespace Stage.Core;

/// <summary>A world service ticked once per frame at its <see cref="Order"/> (see <see cref="FrameOrder"/>).</summary>
public interface IFrameSystem
{
    int Order { get; }
    void Tick(World world);
}

/// <summary>
/// Where systems run within a frame: input, then component updates, then routines and
/// tweens, then trigger checks, then late updates, then what prepares drawing.
/// </summary>
public static class FrameOrder
{
    public const int Input = 0;
    /// <summary>Components' Start and Update run between <see cref="Input"/> and here.</summary>
    public const int ComponentUpdate = 100;
    public const int Routines = 200;
    public const int Tweens = 250;
    public const int Physics = 300;
    /// <summary>Components' LateUpdate run here.</summary>
    public const int LateUpdate = 400;
    public const int PreRender = 500;
}
