namespace Stage.Animation;

/// <summary>A named state of a controller: the clip it plays (none: the rest pose) and its playback speed.</summary>
public sealed record AnimatorState(string Name, IPoseClip? Clip, float Speed = 1f);
