/*
 * Holds one tween's data and does the reading and writing of the driven property, while
 * TweenRunner decides when. Begin resets the settings, after which the creator fills in the target
 * and end points and the handle may change settings. The runner's first drive calls Capture once,
 * then each drive calls Apply with eased progress. Clear runs on release, before the slot goes
 * back for reuse. Kind picks which fields matter, so those must be set before the first drive.
 */
using System.Numerics;
using Stage.Core;

namespace Stage.Tweens;

/// <summary>
/// One pooled tween: what it drives, its end points and its settings. Start values are read
/// when the tween first updates after its delay; values are always computed from the elapsed
/// time, never accumulated.
/// </summary>
internal sealed class TweenState : PooledSlot
{
    /// <summary>
    /// Handed in by the runner, which gives the same pool to each state it creates.
    /// </summary>
    private readonly ShakeBuffers _shakeBuffers;

    public TweenState(int slot, ShakeBuffers shakeBuffers) : base(slot) => _shakeBuffers = shakeBuffers;
    /// <summary>
    /// TweenRunner.Resolve treats a handle as dead when this is false.
    /// </summary>
    public bool Active;

    public TweenKind Kind;
    /// <summary>What <see cref="TweenRunner.KillTarget"/> matches: the transform or fade target, or a value tween's chosen target.</summary>
    public object? Target;
    /// <summary>
    /// Capture and Apply use the one their kind needs without a null check; a missing one throws,
    /// and the runner logs it and ends the tween.
    /// </summary>
    public Transform? Transform;
    public IAlphaTarget? AlphaTarget;
    public IFillTarget? FillTarget;
    public Action<float>? Setter;
    public int Axis;

    /// <summary>
    /// With Relative set, the To fields hold offsets until Capture turns them into absolute ends.
    /// </summary>
    public Vector3 FromVector, ToVector;
    public Quaternion FromRotation, ToRotation;
    public float FromValue, ToValue;

    public float Duration;
    public float Delay;
    public Ease Ease;
    public bool RealTime;
    public bool Relative;
    /// <summary>Number of runs; -1 repeats until killed.</summary>
    public int Loops = 1;
    public bool Yoyo;
    public Action? OnComplete;

    /// <summary>
    /// Both clocks are recorded at creation because SetRealTime may choose between them afterwards.
    /// </summary>
    public double CreatedAtGameTime;
    public double CreatedAtRealTime;
    public bool Captured;
    /// <summary>Being driven to its end by a kill with completion.</summary>
    public bool Completing;

    /// <summary>
    /// Begin does not reset these four settings, so a shake's creator must set them before the
    /// first drive.
    /// </summary>
    public Vector3 ShakeStrength;
    public int ShakeVibrato;
    public float ShakeRandomness;
    public bool ShakeFadeOut;
    /// <summary>
    /// Worked out in Capture; Apply passes it along because the rented array may be longer than
    /// needed.
    /// </summary>
    public int ShakeSegments;
    private Vector3[] _shakePoints = [];

    /// <summary>Whether the object the tween drives has been destroyed.</summary>
    public bool TargetGone => (Transform?.GameObject.IsDestroyed ?? false) || Target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    /// <summary>Reads the start values from the target and resolves relative end values.</summary>
    public void Capture(Random random)
    {
        // Later drives skip the capture, so each loop restarts from the same values and a relative
        // offset is added only once.
        Captured = true;
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Move: CaptureVector(t!.Position); break;
            case TweenKind.LocalMove: CaptureVector(t!.LocalPosition); break;
            case TweenKind.MoveAxis: CaptureValue(Component(t!.Position, Axis)); break;
            case TweenKind.LocalMoveAxis: CaptureValue(Component(t!.LocalPosition, Axis)); break;
            case TweenKind.Rotate: CaptureRotation(t!.Rotation); break;
            case TweenKind.LocalRotate: CaptureRotation(t!.LocalRotation); break;
            case TweenKind.RotateEuler: CaptureVector(t!.EulerAngles); break;
            case TweenKind.LocalRotateEuler: CaptureVector(t!.LocalEulerAngles); break;
            case TweenKind.Scale: CaptureVector(t!.LocalScale); break;
            case TweenKind.ShakeScale: CaptureShake(t!.LocalScale, random); break;
            // The start was given at creation, so this only resolves a relative end: from 2 with
            // offset 3 ends at 5.
            case TweenKind.Value: CaptureValue(FromValue); break;
            case TweenKind.Alpha: CaptureValue(AlphaTarget!.Alpha); break;
            case TweenKind.Fill: CaptureValue(FillTarget!.FillAmount); break;
        }
    }

    /// <summary>Puts the target at eased progress <paramref name="e"/> (exactly the end values at 1 and the start values at 0).</summary>
    public void Apply(float e)
    {
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Move: t!.Position = Lerp(FromVector, ToVector, e); break;
            case TweenKind.LocalMove: t!.LocalPosition = Lerp(FromVector, ToVector, e); break;
            // The position is read again on each drive, so the other two axes keep whatever else
            // moved them, such as a tween on another axis.
            case TweenKind.MoveAxis: t!.Position = WithComponent(t.Position, Axis, Lerp(FromValue, ToValue, e)); break;
            case TweenKind.LocalMoveAxis: t!.LocalPosition = WithComponent(t.LocalPosition, Axis, Lerp(FromValue, ToValue, e)); break;
            case TweenKind.Rotate: t!.Rotation = Slerp(FromRotation, ToRotation, e); break;
            case TweenKind.LocalRotate: t!.LocalRotation = Slerp(FromRotation, ToRotation, e); break;
            case TweenKind.RotateEuler: t!.EulerAngles = Lerp(FromVector, ToVector, e); break;
            case TweenKind.LocalRotateEuler: t!.LocalEulerAngles = Lerp(FromVector, ToVector, e); break;
            case TweenKind.Scale: t!.LocalScale = Lerp(FromVector, ToVector, e); break;
            // Offsets are added to the resting scale, which the runner may have replaced after
            // Capture with that of a shake already running.
            case TweenKind.ShakeScale: t!.LocalScale = FromVector + ScaleShake.Offset(_shakePoints, ShakeSegments, e); break;
            case TweenKind.Value: Setter!(Lerp(FromValue, ToValue, e)); break;
            case TweenKind.Alpha: AlphaTarget!.Alpha = Lerp(FromValue, ToValue, e); break;
            case TweenKind.Fill: FillTarget!.FillAmount = Lerp(FromValue, ToValue, e); break;
        }
    }

    /// <summary>
    /// Drops references so an idle slot keeps no objects or callbacks alive. TweenRunner.Finish
    /// must therefore copy OnComplete before releasing.
    /// </summary>
    public void Clear()
    {
        Active = false;
        Target = null;
        Transform = null;
        AlphaTarget = null;
        FillTarget = null;
        Setter = null;
        OnComplete = null;
        // The field is emptied right after the return, so this state cannot write to or return an
        // array that another shake may have rented.
        _shakeBuffers.Return(_shakePoints);
        _shakePoints = [];
    }

    /// <summary>Resets the settings for a new tween of <paramref name="kind"/> created at the given clock readings.</summary>
    public void Begin(TweenKind kind, float duration, double gameTime, double realTime)
    {
        Active = true;
        Kind = kind;
        // A NaN fails the comparison and becomes 0, which the runner finishes on the first update
        // without dividing by it.
        Duration = duration > 0f ? duration : 0f; // NaN too
        Delay = 0f;
        Ease = kind == TweenKind.ShakeScale ? Ease.Linear : Ease.Default;
        RealTime = false;
        Relative = false;
        Loops = 1;
        Yoyo = false;
        CreatedAtGameTime = gameTime;
        CreatedAtRealTime = realTime;
        Captured = false;
        Completing = false;
        Axis = 0;
    }

    private void CaptureVector(Vector3 from)
    {
        FromVector = from;
        // For example, start (1, 0, 0) with offset (2, 0, 0) ends at (3, 0, 0).
        if (Relative) ToVector += from;
    }

    private void CaptureValue(float from)
    {
        FromValue = from;
        if (Relative) ToValue += from;
    }

    private void CaptureRotation(Quaternion from)
    {
        FromRotation = from;
        // Order matters: with the start on the left, the offset turns around the object's own
        // starting axes, not its parent's or the world's.
        if (Relative) ToRotation = from * ToRotation;
    }

    private void CaptureShake(Vector3 original, Random random)
    {
        FromVector = original;
        ShakeSegments = ScaleShake.SegmentCount(Duration, ShakeVibrato);
        // Segments are bounded by points at both ends, so 10 segments need 11 points.
        if (_shakePoints.Length < ShakeSegments + 1)
        {
            _shakeBuffers.Return(_shakePoints);
            _shakePoints = _shakeBuffers.Rent(ShakeSegments + 1);
        }
        ScaleShake.FillPoints(_shakePoints, ShakeSegments, ShakeStrength, ShakeRandomness, ShakeFadeOut, random);
    }

    /// <summary>
    /// The ends are returned directly because a + (b - a) can miss b by rounding. Progress outside
    /// 0 to 1 is not clamped, so it extrapolates.
    /// </summary>
    private static float Lerp(float a, float b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float e) => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    private static Quaternion Slerp(Quaternion a, Quaternion b, float e) => e == 1f ? b : e == 0f ? a : Quaternion.Slerp(a, b, e);

    /// <summary>
    /// Axis 0 is X, 1 is Y and any other number is Z; WithComponent must keep the same mapping.
    /// </summary>
    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Changes its own copy of the vector, so callers must assign the result back.
    /// </summary>
    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
