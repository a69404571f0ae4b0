using Stage.Core;

namespace Stage.Replay;

/// <summary>
/// Stands between a world and everything it takes from outside: each frame's time step and input, changes
/// to the screen and the clock made between frames, seeds for random generators, wall-clock readings and
/// answers that other threads deliver. A recorder notes them as they come; a player puts back what a
/// recording holds instead. Set one on <see cref="World.Tap"/> before the scene is built.
/// </summary>
public abstract class SessionTap : IFrameTap
{
    /// <summary>Frames stepped so far.</summary>
    public long Frame { get; private protected set; }

    /// <summary>Before the frame's clock and input: returns the time step the frame takes.</summary>
    internal abstract float BeginFrame(World world, float realDelta);

    /// <summary>Right after the input layer has taken the frame's input.</summary>
    internal abstract void InputTaken(World world);

    /// <summary>After the frame, also when it failed.</summary>
    internal abstract void EndFrame(World world);

    float IFrameTap.BeginFrame(World world, float realDelta) => BeginFrame(world, realDelta);

    void IFrameTap.InputTaken(World world) => InputTaken(world);

    void IFrameTap.EndFrame(World world) => EndFrame(world);

    internal abstract int Seed(string name);

    internal abstract DateTime UtcNow();

    /// <summary>Runs the answers of <paramref name="box"/> that belong to this frame.</summary>
    internal abstract void Deliver(FrameMailbox box);

    private protected static ScreenState ScreenOf(World world)
    {
        var s = world.Screen;
        return new ScreenState(s.Width, s.Height, s.HasFocus, s.Fullscreen, s.WindowPosition, s.WindowedSize);
    }

    private protected static void Apply(World world, ScreenState state)
    {
        var s = world.Screen;
        s.Resize(state.Width, state.Height);
        s.HasFocus = state.HasFocus;
        s.Fullscreen = state.Fullscreen;
        s.WindowPosition = state.WindowPosition;
        s.WindowedSize = state.WindowedSize;
    }
}

/// <summary>
/// What comes from outside the frame's input, asked where it is needed: a seed for a random generator, the
/// wall clock. Without a tap they are fresh; while a session is recorded they are noted; while one is
/// replayed they are what the recording holds.
/// </summary>
public static class Outside
{
    /// <summary>A seed for the generator called <paramref name="name"/> (a non-negative number).</summary>
    public static int Seed(string name) => World.Current?.Tap is SessionTap tap ? tap.Seed(name) : Random.Shared.Next();

    /// <summary>The time of day, for what the game keeps by date.</summary>
    public static DateTime UtcNow() => World.Current?.Tap is SessionTap tap ? tap.UtcNow() : DateTime.UtcNow;
}
