using System.Numerics;
using Stage.Core;
using Stage.Input;
using Stage.Rendering;
using Stage.Routines;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.Shots.Sets;

/// <summary>
/// The couple up close: walking down the road from the run camera at phases −3, 0 and +3, then from the
/// front in the shop's light at every phase and in every skin, and the suit skins over the farthest phases, so the
/// clothes, hand items and skins can be judged.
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

        // The shop first, through its button, where the couple faces the player; then back to the road.
        var shop = shooter.Tap(0.16f, 0.1f);
        while (shop.MoveNext()) yield return shop.Current;
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("shop");
        var back = shooter.Tap(0.15f, 0.935f);
        while (back.MoveNext()) yield return back.Current;
        yield return Shooter.Seconds(0.8f);

        // Start the run with a sideways drag, then keep walking with the finger down.
        shooter.Down(0.5f, 0.3f);
        yield return Wait.Frame;
        var drag = shooter.Drag(0.5f, 0.3f, 0.52f, 0.3f, 4);
        while (drag.MoveNext()) yield return drag.Current;
        yield return Shooter.Seconds(0.8f);
        var manMoney = view.man!.GameObject.GetComponentInChildren<MoneyProxy>()!;
        foreach (int phase in new[] { -3, 0, 3 })
        {
            Dress(view, phase);
            manMoney.SetMoney(phase == 3 ? 120 : 0);
            yield return Shooter.Seconds(0.7f);
            yield return shooter.Shot($"run{Sign(phase)}");
        }
        manMoney.SetMoney(0);
        // A select gate picks the man; the bars and his marker come up, and his half fills as he gains.
        Dress(view, 0);
        Send.SendMsg(SendType.ChangeTarget, [ItemType.Man]);
        shooter.Press(Key.M);
        yield return Wait.Frame;
        shooter.Release(Key.M);
        yield return Shooter.Seconds(0.8f);
        yield return shooter.Shot("run-gate");
        shooter.Up(0.52f, 0.3f);
        yield return Shooter.Seconds(0.3f);

        // From the front, standing, with the camera brought round in front of the couple; the balance bar,
        // made to be seen from behind, would stand across the view.
        view.HideFill();
        var cam = Camera.Main?.Transform;
        var model = view.Transform;
        Look(cam, model, new Vector3(0f, 1.45f, 4.4f), new Vector3(0f, 1.0f, 0f));
        foreach (int phase in Phases)
        {
            Dress(view, phase);
            view.SetIdle(phase);
            yield return Shooter.Seconds(0.6f);
            yield return shooter.Shot($"front{Sign(phase)}");
        }

        // The walk from the side: slumped when poor, proud when rich.
        Look(cam, model, new Vector3(6.5f, 1.2f, 0.3f), new Vector3(0f, 0.95f, 0.3f));
        foreach (int phase in new[] { -3, 3 })
        {
            Dress(view, phase);
            yield return Shooter.Seconds(0.9f);
            yield return shooter.Shot($"side{Sign(phase)}");
        }
        Dress(view, 0);
        yield return Shooter.Seconds(0.3f);
        view.OnChangeTarget(ItemType.Man);
        yield return Shooter.Seconds(0.2f);
        Look(cam, model, new Vector3(0f, 1.45f, 4.4f), new Vector3(0f, 1.0f, 0f));
        yield return shooter.Shot("gate-man");

        // The two alone, as at the finish: one sits, the other sweeps; then the money carrier and the fall.
        var man = view.Transform.Find("man")!.GameObject.GetComponent<HumanView>()!;
        var woman = view.Transform.Find("woman")!.GameObject.GetComponent<HumanView>()!;
        view.Show(false);
        man.GameObject.SetActive(true);
        woman.GameObject.SetActive(true);
        man.SetCloth(2);
        woman.SetCloth(-2);
        woman.SetBroom(true);
        man.SetAct(true);
        woman.SetAct(false);
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("sit-clean");
        // She sits in her gown and in her dress, seen from the front and the side; he sweeps.
        man.SetCloth(-2);
        man.SetBroom(true);
        man.SetAct(false);
        foreach (int level in new[] { 3, 2, 0 })
        {
            woman.SetCloth(level);
            woman.SetAct(true);
            yield return Shooter.Seconds(1f);
            Look(cam, model, new Vector3(0f, 1.2f, 4.4f), new Vector3(0f, 0.7f, 0f));
            yield return shooter.Shot($"sit-woman{Sign(level)}");
            Look(cam, model, new Vector3(4.4f, 1.0f, 0.8f), new Vector3(0.5f, 0.6f, 0f));
            yield return shooter.Shot($"sit-woman-side{Sign(level)}");
            woman.SetIdle();
            yield return Shooter.Seconds(0.5f);
        }
        man.SetBroom(false);
        man.SetIdle();
        Look(cam, model, new Vector3(0f, 1.45f, 4.4f), new Vector3(0f, 1.0f, 0f));
        woman.SetBroom(false);
        woman.SetIdle();
        man.SetMoney(90);
        man.SetMoneyWalk();
        man.SetMoneyEffect(true);
        yield return Shooter.Seconds(0.8f);
        yield return shooter.Shot("money-walk");
        man.SetMoneyEffect(false);
        man.SetMoney(0);
        man.SetFall();
        yield return Shooter.Seconds(0.6f);
        man.SetFallIdle();
        woman.SetCry();
        yield return Shooter.Seconds(0.8f);
        yield return shooter.Shot("fall-cry");
        // She falls in her gown, seen from the side.
        man.SetMoneyIdle();
        man.SetIdle();
        woman.SetCloth(3);
        woman.SetFall();
        yield return Shooter.Seconds(0.6f);
        woman.SetFallIdle();
        yield return Shooter.Seconds(0.8f);
        Look(cam, model, new Vector3(4.4f, 1.2f, 0.8f), new Vector3(0.5f, 0.3f, 0f));
        yield return shooter.Shot("fall-woman");
        man.Reset();
        woman.Reset();
        man.GameObject.SetActive(false);
        woman.GameObject.SetActive(false);
        view.Show(true);
        view.HideFill();

        // Faces close up, then every skin.
        Dress(view, 0);
        view.SetIdle(0);
        Look(cam, model, new Vector3(0f, 1.6f, 3.0f), new Vector3(0f, 1.45f, 0f));
        yield return Shooter.Seconds(0.4f);
        yield return shooter.Shot("faces");
        Look(cam, model, new Vector3(0f, 1.55f, 3.6f), new Vector3(0f, 1.25f, 0f));
        for (int skin = 0; skin <= 9; skin++)
        {
            view.SetSkin(skin);
            yield return Shooter.Seconds(0.5f);
            yield return shooter.Shot($"skin{skin}");
        }
        // The suits worn over the farthest phases: rags on one partner, a tuxedo or a gown on the other.
        foreach (int skin in new[] { 3, 8 })
            foreach (int phase in new[] { -3, 3 })
            {
                view.SetSkin(skin);
                Dress(view, phase);
                view.SetIdle(phase);
                yield return Shooter.Seconds(0.5f);
                yield return shooter.Shot($"skin{skin}{Sign(phase)}");
            }
    }

    private static void Look(Transform? cam, Transform model, Vector3 from, Vector3 at)
    {
        if (cam is null) return;
        CameraFollowProxy.Instance.isFollow = false;
        cam.Position = model.TransformPoint(from);
        cam.LookAt(model.TransformPoint(at));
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
