using System.Collections;
using Stage.Core;
using Stage.Routines;

namespace TandemRoad.Battle;

/// <summary>
/// The gradual add of a pool, as a routine the couple keeps and starts again for every pool it enters, so
/// a run through many pools allocates nothing. It steps exactly as a written-out loop would: the first step
/// runs when it starts, then one per frame until the whole value has been added; a phase step on the way
/// stops it through <see cref="PlayerMgr.StopAddValue"/>.
/// </summary>
internal sealed class PoolFeed : IEnumerator<Wait>
{
    private readonly PlayerMgr _player;
    private ItemType _type;
    private float _speedPerSecond;
    private float _goal;
    private float _added;
    private float _oldValue;

    public PoolFeed(PlayerMgr player) => _player = player;

    /// <summary>Readies the feed for one pool; the caller starts it (a feed still running must be stopped first).</summary>
    public PoolFeed Begin(ItemType type, float value, float time)
    {
        _type = type;
        _speedPerSecond = (type == ItemType.Man ? 1f : -1f) * (value / time);
        _goal = value * _speedPerSecond;
        _added = 0f;
        _oldValue = _player.progress;
        return this;
    }

    public Wait Current => Wait.Frame;

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (MathF.Abs(_added) >= MathF.Abs(_goal))
        {
            _player.coAdd = RoutineHandle.None;
            return false;
        }
        float step = _speedPerSecond * World.Require.Time.DeltaTime;
        _player.progress += step;
        _added += step;
        _player.CheckProgress(_type, _oldValue);
        return true;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose() { }
}
