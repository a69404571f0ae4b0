using System.Numerics;
using Stage.Core;

namespace Stage.Hosting;

/// <summary>
/// Runs a world without a window: a fixed time step per frame and scripted pointer events
/// that go through the same input path as a real mouse. For tests, bots and benchmarks.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private float _fixedStep;

    public HeadlessHost(World? world = null, float fixedStep = 1f / 60f, int width = 540, int height = 960)
    {
        World = world ?? new World();
        FixedStep = fixedStep;
        World.Screen.Resize(width, height);
        World.MakeCurrent();
    }

    public World World { get; }
    /// <summary>
    /// Seconds each frame advances. A step longer than the clock's stall guard
    /// (<see cref="GameClock.MaxDeltaTime"/>) raises the guard, so every frame advances by the whole step.
    /// </summary>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            _fixedStep = value;
            if (World.Time.MaxDeltaTime < value) World.Time.MaxDeltaTime = value;
        }
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FixedStep);
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FixedStep);
        }
        return condition();
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FixedStep));

    public void PointerDown(float x, float y) => World.Pointer.Down(new Vector2(x, y));
    public void PointerMove(float x, float y) => World.Pointer.Move(new Vector2(x, y));
    public void PointerUp(float x, float y) => World.Pointer.Up(new Vector2(x, y));

    /// <summary>A press and release at one point, one frame apart.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    /// <summary>Moves a held pointer from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public void DragTo(Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            PointerMove(p.X, p.Y);
            Step();
        }
    }

    public void Dispose() => World.ClearCurrent(World);
}
