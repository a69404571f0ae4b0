using Stage.Core;
using TandemRoad.Battle;

namespace TandemRoad.Bot;

/// <summary>
/// The bot's judgement of the road ahead: each sideways offset is worth the pieces it would walk
/// through in the next stretch, nearer ones counting more; a fork is judged by all it holds.
/// </summary>
public sealed class LaneChooser
{
    // Half the couple's width when its body has no box to measure.
    private const float DefaultHalfWidth = 0.8f;
    private const float Step = 0.3f;
    private const float OnThisRoad = 4.5f;
    private const int MaxAhead = 64;

    // The pieces in the stretch ahead this frame: offset when the couple gets there, and worth.
    private readonly float[] _x = new float[MaxAhead];
    private readonly float[] _half = new float[MaxAhead];
    private readonly float[] _worth = new float[MaxAhead];
    // Pieces this close are reached before a lane change is over: the whole sweep there counts.
    private readonly bool[] _near = new bool[MaxAhead];
    private const float NearAhead = 3.5f;
    private const float KeepClear = 0.35f;
    private const float SureHit = 0.15f;

    /// <summary>The partner the bot picks at the select gates.</summary>
    public ItemType Target = ItemType.Man;
    /// <summary>Play for the other partner after picking the target.</summary>
    public bool ForOther;

    /// <summary>The sideways offset to steer to now.</summary>
    public float Best(RoadPieceMap map, PlayerMgr player, float lookAhead)
    {
        float here = player.curDis;
        float current = player.model?.LocalPosition.X ?? 0f;
        if (map.Fork is { } fork && fork.GameObject.ActiveInHierarchy && map.ForkDistance > here && map.ForkDistance - here < lookAhead)
        {
            float right = Branch(map, fork.road), left = Branch(map, fork.road1);
            return right > left ? 2.2f : -2.2f;
        }
        int count = Gather(map, player, here, lookAhead);
        float coupleHalf = player.model?.GameObject.GetComponent<Stage.Physics.BoxCollider>() is { } body
            ? body.Size.X * 0.5f * player.model.LossyScale.X
            : DefaultHalfWidth;
        float best = current, bestScore = float.MinValue;
        for (float x = player.MinX + 0.2f; x <= player.MaxX - 0.2f + 0.001f; x += Step)
        {
            float score = -0.02f * MathF.Abs(x - current);
            float lo = MathF.Min(x, current), hi = MathF.Max(x, current);
            for (int i = 0; i < count; i++)
            {
                // Clear of what costs by a margin, and well inside what pays: an edge-on touch sets a piece off.
                float reach = _half[i] + coupleHalf + (_worth[i] < 0f ? KeepClear : -SureHit);
                bool meets = _near[i]
                    ? _x[i] >= lo - reach && _x[i] <= hi + reach
                    : MathF.Abs(_x[i] - x) <= reach;
                // Sweeping through something good is no gain unless the couple ends up in it.
                if (meets && (_worth[i] < 0f || MathF.Abs(_x[i] - x) <= reach)) score += _worth[i];
            }
            if (score > bestScore + 0.001f)
            {
                bestScore = score;
                best = x;
            }
        }
        return best;
    }

    /// <summary>The live pieces on the road the couple walks, from just behind it to the look-ahead.</summary>
    private int Gather(RoadPieceMap map, PlayerMgr player, float here, float lookAhead)
    {
        int count = 0;
        var road = player.road!;
        foreach (var e in map.Entries)
        {
            // Still reachable while the couple's body is inside its trigger.
            if (e.Distance + e.HalfDepth + 0.5f < here) continue;
            if (e.Distance > here + lookAhead || count == MaxAhead) break;
            if (!e.Piece.GameObject.ActiveInHierarchy) continue;
            float px = e.OffsetOn(road);
            if (MathF.Abs(px) > OnThisRoad) continue;
            float worth = Worth(e.Piece, player);
            if (worth == 0f) continue;
            if (e.Piece is HumanItem { isWalk: true } walker)
                px = Pacing(walker, road, e.Distance, px, (e.Distance - here) / MathF.Max(1f, player.speed));
            float ahead = MathF.Max(0f, e.Distance - here - 2f);
            _x[count] = px;
            _half[count] = e.HalfWidth;
            _worth[count] = worth / (1f + ahead / 5f);
            _near[count] = e.Distance - here < NearAhead;
            count++;
        }
        return count;
    }

    /// <summary>Where a pacing walker will be across the road when the couple arrives: it walks end to end in its patrol time.</summary>
    private static float Pacing(HumanItem walker, Stage.Paths.SplinePath road, float distance, float now, float inSeconds)
    {
        float a = RoadPieceMap.OffsetOf(road, distance, walker.startPos);
        float b = RoadPieceMap.OffsetOf(road, distance, walker.endPos);
        float span = MathF.Abs(b - a);
        if (span < 0.01f) return now;
        float speed = span / HumanItem.PatrolTime;
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        float dir = (walker.isEnd ? a : b) > now ? 1f : -1f;
        // Unfold the bounces into one straight walk along a line twice the span long.
        float s = (now - lo) + (dir > 0f ? 0f : 2f * span - 2f * (now - lo));
        s = (s + speed * inSeconds) % (2f * span);
        return lo + (s <= span ? s : 2f * span - s);
    }

    private float Branch(RoadPieceMap map, Stage.Paths.SplinePath? road)
    {
        float sum = 0f;
        foreach (var e in map.Entries)
            if (ReferenceEquals(e.Road, road) && e.Piece.GameObject.ActiveInHierarchy) sum += Worth(e.Piece, PlayerMgr.Instance);
        return sum;
    }

    /// <summary>What walking through a piece is worth: the balance it moves, for or against the side played for.</summary>
    public float Worth(Component piece, PlayerMgr player)
    {
        var playFor = ForOther && player.haveChange ? Other(Target) : Target;
        switch (piece)
        {
            case Door { DoorType: DoorType.Select } select:
                return player.haveChange ? 0f : select.targetType == Target ? 6f : -6f;
            case Door add:
                return add.targetType == playFor ? 4f : -4f;
            case MulDoor mul:
                return mul.targetType == playFor ? 1f : -1f;
            case Pool pool:
                return pool.targetType == playFor ? 4f : -4f;
            case Item item:
                return item.ItemType == playFor ? 1f : -1f;
            case HumanItem walker:
                return walker.isComplete ? 0f : walker.ItemType == playFor ? 2f : -2f;
            case Diamond:
                return 0.5f;
            default:
                return 0f;
        }
    }

    private static ItemType Other(ItemType type) => type == ItemType.Man ? ItemType.Woman : ItemType.Man;
}
