using System.Numerics;
using Stage.Core;
using Stage.Tweens;
using Stage.UI;
using TandemRoad.Feedback;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>A pooled interface coin that pops out to a random point around where it appears, then flies to a target and goes back to the pool.</summary>
public sealed class CoinProxy : Component
{
    public Vector3 originPos;
    public RectTransform? rect;
    public Vector3 flyPos;

    private readonly Action _firstLegDone;
    private readonly Action _flightDone;
    private Vector3 _endPos;
    private float _time;

    public CoinProxy()
    {
        _firstLegDone = FlyToEnd;
        _flightDone = BackToPool;
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        originPos = Transform.Position;
    }

    /// <summary>
    /// Places the coin at the screen point <paramref name="startPos"/> (origin bottom-left), taken as a local
    /// position from the screen's centre in whole pixels; flies it to a random point of the circle of
    /// <paramref name="radius"/> around there in half a second per unit of distance, then to the world
    /// position <paramref name="endPos"/> in <paramref name="time"/> seconds, then returns it to the pool
    /// where it is.
    /// </summary>
    public void MoveToTraget(Vector3 startPos, Vector3 endPos, float time, float radius)
    {
        var screen = World.Require.Screen;
        // Settle the rectangle first, so the layout pass keeps the placement below.
        rect?.ApplyLayout();
        Transform.LocalPosition = new Vector3(startPos.X - screen.Width / 2, startPos.Y - screen.Height / 2, startPos.Z);
        var p = Transform.Position;
        flyPos = ToolMgr.GetRotPos(p + new Vector3(0f, radius, 0f), p, ToolMgr.Instance.RangeWithMax(0, 360), false);
        _endPos = endPos;
        _time = time;
        Transform.TweenMove(flyPos, Vector3.Distance(p, flyPos) * 0.5f).OnComplete(_firstLegDone);
    }

    private void FlyToEnd() => Transform.TweenMove(_endPos, _time).OnComplete(_flightDone);

    // A coin reaching the counter chimes; the player's repeat guard keeps a shower of them from piling up.
    private void BackToPool()
    {
        GameSounds.Play(GameSounds.Coin);
        ObjectPool.Instance.Recycle(GameObject, false);
    }
}
