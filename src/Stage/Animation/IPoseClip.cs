namespace Stage.Animation;

/// <summary>
/// A procedural or key-framed motion: writes the pose of the bones it drives at a time (seconds since
/// its state was entered) into a pose that starts each sample at the rig's rest pose. Clips are shared
/// data: sampling must not change the clip or allocate.
/// </summary>
public interface IPoseClip
{
    void Sample(float time, PoseBuffer pose);
}
