using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Particles;
using Stage.Physics;
using Stage.Tweens;
using TandemRoad.Framework;
using TandemRoad.Services;

namespace TandemRoad.Battle;

// The stair's reading at the end of the climb: the multiplier of the step landed on, its burst of
// confetti, and the house and car of that size standing on the step.
public sealed partial class PlayerMgr
{
    private const string ScoreLayer = "Score";
    private const float CarLeaveDelay = 0.75f;
    private const float CarLeaveTime = 1f;
    private static readonly Vector3 HouseEuler = new(-90f, 0f, 90f);
    private static readonly Vector3 SmallCarEuler = new(-90f, -90f, 90f);
    private static readonly Vector3 CarOffset = new(2.5f, 1.5f, 0f);
    private static readonly Vector3 CarLeave = new(0f, 5f, -2f);

    /// <summary>The multiplier of the stair step straight below <paramref name="pos"/>, or 1 over anything else.</summary>
    public float GetMul(Vector3 pos)
    {
        if (!Physics.Raycast(pos, -Vector3.UnitY, out var stepHit, float.PositiveInfinity, Layers.GetMask(GroundLayer))) return 1f;
        return stepHit.Collider?.GameObject.GetComponent<Score>() is { } score ? score.mul : 1f;
    }

    /// <summary>Plays the burst of the step straight below <paramref name="pos"/>, if there is one.</summary>
    public void PlayEndEffect(Vector3 pos)
    {
        if (Physics.Raycast(pos, -Vector3.UnitY, out var fxHit, float.PositiveInfinity, Layers.GetMask(ScoreLayer)))
            fxHit.Collider?.GameObject.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>Size class of a multiplier's house and car: 1 up to 4, 5 for 5-9, 10 for 10-14, 15 from 15.</summary>
    public static int HouseClass(int mul) => mul switch
    {
        >= 15 => 15,
        >= 10 => 10,
        >= 5 => 5,
        _ => 1,
    };

    /// <summary>
    /// Builds the house and the car for <paramref name="mul"/> on the stair: the house on step
    /// <paramref name="mul"/> (steps are 3 apart along the stair and 1.5 apart in height), the car beside it,
    /// which drives off, shrinking, 0.75 s later.
    /// </summary>
    public void CreateHouse(int mul)
    {
        var stair = LevelMgr.Instance.goStair?.Transform;
        if (stair is null) return;
        string size = HouseClass(mul).ToString(CultureInfo.InvariantCulture);
        var housePos = new Vector3(mul * 3f, (mul - 1) * 1.5f + 4f + 0.02f, 0f);

        var house = Place("EndHouse_" + size, stair, housePos, HouseEuler);
        var car = Place("Car_" + size, stair, housePos + CarOffset, mul < 10 ? SmallCarEuler : Vector3.Zero);
        if (house is null || car is null) return;
        ToolMgr.Instance.DelayCallBack(() =>
        {
            if (car.IsDestroyed) return;
            car.Transform.TweenScale(0f, CarLeaveTime);
            car.Transform.TweenLocalMoveBy(CarLeave, CarLeaveTime);
        }, CarLeaveDelay);
    }

    private static GameObject? Place(string template, Transform stair, Vector3 localPos, Vector3 localEuler)
    {
        var asset = LocalAssetMgr.Instance.Load_Prefab(template);
        if (asset is null) return null;
        var go = GameObject.Instantiate(asset, stair);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalEulerAngles = localEuler;
        return go;
    }
}
