using Stage.Core;
using Stage.UI;

namespace TandemRoad.Tests.Fixtures;

/// <summary>Taps on interface elements where the player would: at the middle of the element on screen.</summary>
internal static class Pointer
{
    public static void TapOn(this Stage.Hosting.HeadlessHost host, Transform element)
    {
        var at = element.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Tap(at.X, at.Y);
    }

    public static void TapOn(this Stage.Hosting.HeadlessHost host, Component element) => host.TapOn(element.Transform);
}
