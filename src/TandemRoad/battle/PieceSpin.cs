using System.Numerics;
using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>Turns a pick-up about the vertical and bobs it up and down, so it catches the eye from afar.</summary>
public sealed class PieceSpin : Component
{
    public float DegreesPerSecond = 120f;
    public float BobHeight = 0.18f;
    public float BobSpeed = 2.5f;

    private Vector3 _rest;
    private float _phase;

    // A frame's turn, worked out again only when the angle changes (never, at a steady frame step).
    private float _turnAngle = float.NaN;
    private Quaternion _turn;

    protected override void Awake()
    {
        _rest = Transform.LocalPosition;
        // Neighbours along a line bob out of step, so the line ripples.
        _phase = Transform.Position.Z * 0.7f;
    }

    protected override void Update()
    {
        var time = World.Require.Time;
        float angle = DegreesPerSecond * time.DeltaTime;
        if (angle != _turnAngle)
        {
            _turn = MathX.Euler(0f, angle, 0f);
            _turnAngle = angle;
        }
        Transform.LocalRotation = _turn * Transform.LocalRotation;
        Transform.LocalPosition = _rest + new Vector3(0f, BobHeight * MathF.Sin((float)time.Time * BobSpeed + _phase), 0f);
    }
}
