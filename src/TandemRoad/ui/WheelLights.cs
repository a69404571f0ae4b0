/*
 * Each frame advances a clock that yields phase 0 or 1, and the bulbs are repainted when the phase
 * changes, even and odd ones swapping colours.
 */
using Stage.Core;
using Stage.UI;

namespace TandemRoad.UI;

/// <summary>The bulbs round the lucky wheel chase each other, twice as fast while the wheel turns.</summary>
public sealed class WheelLights : Component
{
    public Color on = new(1f, 0.965f, 0.77f);
    public Color off = new(1f, 0.79f, 0.235f);
    public float interval = 0.3f;

    private readonly List<Image> _bulbs = [];
    private SpinWindow? _wheel;
    private float _clock;
    /// <summary>
    /// Matches neither phase, so the first Update paints the bulbs.
    /// </summary>
    private int _phase = -1;

    protected override void Awake()
    {
        _wheel = GameObject.GetComponentInParent<SpinWindow>();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<Image>() is { } bulb) _bulbs.Add(bulb);
    }

    protected override void Update()
    {
        bool spinning = _wheel is { IsSpinning: true };
        // Unscaled time keeps the bulbs going when the time scale is 0.
        _clock += (World.Current?.Time.UnscaledDeltaTime ?? 0f) * (spinning ? 2f : 1f);
        // At 0.3 seconds, a clock of 0.7 gives step 2, so phase 0.
        int phase = (int)(_clock / interval) & 1;
        if (phase == _phase) return;
        _phase = phase;
        for (int i = 0; i < _bulbs.Count; i++) _bulbs[i].Color = ((i + phase) & 1) == 0 ? on : off;
    }
}
