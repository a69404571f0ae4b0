namespace Stage.Animation;

/// <summary>Several clips sampled in order into one pose (later parts win on shared bones), for rigs holding more than one figure.</summary>
public sealed class CompositeClip(params IPoseClip[] parts) : IPoseClip
{
    private readonly IPoseClip[] _parts = parts;

    public void Sample(float time, PoseBuffer pose)
    {
        foreach (var part in _parts) part.Sample(time, pose);
    }
}
