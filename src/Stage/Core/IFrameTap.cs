namespace Stage.Core;

/// <summary>
/// What stands between a world and its outside while a session is recorded or replayed: the world calls it as
/// each frame begins (it may give the frame's time step), once the frame's input is taken, and as the frame
/// ends, also when the frame failed. The replay's recorder and player implement it.
/// </summary>
public interface IFrameTap
{
    /// <summary>Before the frame's clock and input: returns the time step the frame takes.</summary>
    float BeginFrame(World world, float realDelta);

    /// <summary>Right after the input layer has taken the frame's input.</summary>
    void InputTaken(World world);

    /// <summary>After the frame, also when it failed.</summary>
    void EndFrame(World world);
}
