using System.Numerics;
using Stage.Core;
using Stage.Tweens;
using TandemRoad.Services;

namespace TandemRoad.Battle;

// A walker the couple picked up trails it for a while, beside the man or the woman.
public sealed partial class PlayerMgr
{
    private const float FollowerTurnTime = 0.1f;

    public HumanItem? follower;

    /// <summary>
    /// A touched walker asks to follow. The first one does (true); while one follows, a second only
    /// restarts the follow time and hides itself (false). Hearts rise over the couple either way.
    /// </summary>
    public bool AddFollow(HumanItem item)
    {
        var type = follower?.ItemType ?? item.ItemType;
        float x = type == ItemType.Man ? -0.6f : 0.6f;
        if (goPlayer is not null) ParticleMgr.Instance.CreateParticle(ParticleType.aixintexiao, goPlayer.Transform, new Vector3(x, 2.5f, 0f));
        followTimer = 0f;
        if (follower is not null) return false;
        follower = item;
        if (model is not null) item.Transform.TweenRotate(model.Rotation, FollowerTurnTime);
        item.SetWalk();
        return true;
    }

    /// <summary>The follower keeps its place beside the couple until its time is up, finger down or not.</summary>
    private void FollowStep(float dt)
    {
        if (follower is null || model is null) return;
        if (followTimer < followTime)
        {
            follower.Follow(model);
            followTimer += dt;
            return;
        }
        follower.SetIdle();
        follower = null;
    }
}
