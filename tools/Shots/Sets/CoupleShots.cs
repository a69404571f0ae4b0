using System.Numerics;
using Stage.Core;
using Stage.Rendering;
using Stage.Routines;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.Shots.Sets;

/// <summary>
/// The couple up close: walking down the road from the run camera at phases −3, 0 and +3, then from the
/// front in the shop's light at every phase and in every skin, so the clothes, hand items and skins can be judged.
/// </summary>
public sealed class CoupleShots : IShotSet
{
    public string Name => "couple";
    public string Description => "the couple at phases -3, 0 and +3 from the run camera, and every phase and skin from the front";

    private static readonly int[] Phases = [-3, -2, -1, 0, 1, 2, 3];

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        yield return Shooter.Seconds(0.5f);
        var player = PlayerMgr.Instance;
        var view = player.goPlayer?.Transform.Find("Model")?.GameObject.GetComponent<PlayerView>();
        if (view is null) yield break;

        // Start the run with a sideways drag, then keep walking with the finger down.
        shooter.Down(0.5f, 0.3f);
        yield return Wait.Frame;
        var drag = shooter.Drag(0.5f, 0.3f, 0.52f, 0.3f, 4);
        while (drag.MoveNext()) yield return drag.Current;
        yield return Shooter.Seconds(0.8f);
        foreach (int phase in new[] { -3, 0, 3 })
        {
            Dress(view, phase);
            yield return Shooter.Seconds(0.7f);
            yield return shooter.Shot($"run{Sign(phase)}");
        }
        shooter.Up(0.52f, 0.3f);
        yield return Shooter.Seconds(0.3f);

        // From the front, standing.
        player.ChangeViewToShop();
        foreach (int phase in Phases)
        {
            Dress(view, phase);
            view.SetIdle(phase);
            yield return Shooter.Seconds(0.6f);
            yield return shooter.Shot($"front{Sign(phase)}");
        }
        // Faces close up, then every skin.
        Dress(view, 0);
        view.SetIdle(0);
        var cam = Camera.Main?.Transform;
        var model = view.Transform;
        if (cam is not null)
        {
            cam.Position = model.TransformPoint(new Vector3(0f, 1.62f, 2.3f));
            cam.LookAt(model.TransformPoint(new Vector3(0f, 1.5f, 0f)));
        }
        yield return Shooter.Seconds(0.4f);
        yield return shooter.Shot("faces");
        player.ChangeViewToShop();
        for (int skin = 0; skin <= 9; skin++)
        {
            view.SetSkin(skin);
            yield return Shooter.Seconds(0.5f);
            yield return shooter.Shot($"skin{skin}");
        }
    }

    private static void Dress(PlayerView view, int phase)
    {
        view.SetCloth(ItemType.Man, phase, false);
        view.SetCloth(ItemType.Woman, -phase, false);
        view.SetHandItems(phase);
        view.SetWalk(phase);
    }

    private static string Sign(int phase) => phase > 0 ? "+" + phase : phase.ToString();
}
