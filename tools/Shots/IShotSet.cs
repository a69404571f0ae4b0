using Stage.Routines;

namespace TandemRoad.Shots;

/// <summary>
/// One scripted screenshot run: it plays the real game in the real window through the pointer and the keys,
/// as a player would, and asks for pictures at the moments worth looking at. Every class implementing this
/// in the tool is a set that can be named on the command line.
/// </summary>
public interface IShotSet
{
    /// <summary>The name given on the command line ("couple", "levels"…).</summary>
    string Name { get; }

    /// <summary>One line for the tool's list of sets.</summary>
    string Description { get; }

    IEnumerator<Wait> Play(Shooter shooter);
}
