using Stage.Core;
using Stage.UI;
using TandemRoad.Feedback;
using TandemRoad.Services;

namespace TandemRoad.Watchers;

/// <summary>Every button of the game clicks when it is pressed, before the button does its work; no screen wires it.</summary>
public sealed class ButtonSound : Component
{
    private readonly Action<Button> _onButton = static _ => SoundMgr.Instance.PlaySound(GameSounds.Button);
    private ButtonClicks? _clicks;

    protected override void Start()
    {
        _clicks = World.Require.Service<ButtonClicks>();
        _clicks.Clicked += _onButton;
    }

    protected override void OnDestroy()
    {
        if (_clicks is not null) _clicks.Clicked -= _onButton;
        base.OnDestroy();
    }
}
