using System.Globalization;
using Stage.Core;
using Stage.UI;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// A text showing <see cref="headStr"/> followed by a number that counts toward its target over
/// <see cref="animTime"/> seconds. The first target after creation or after the text was disabled, and
/// any change of at most <see cref="skipNumLimit"/>, is shown at once.
/// </summary>
public sealed class AnimText : Text
{
    public string headStr = "";
    public float animTime = 0.5f;
    public float curAnimTime;
    public int targetValue;
    public int curValue;
    public int lastValue;
    public bool skipAnim = true;
    public int skipNumLimit = 3;

    public void SetHeadStr(string text) => headStr = text;

    public void SetAnimTime(float seconds) => animTime = seconds;

    /// <summary>Counts from the shown value to <paramref name="value"/>, or jumps there (see the type's rules).</summary>
    public void SetTarget(int value)
    {
        if (Math.Abs((long)curValue - value) <= skipNumLimit)
        {
            skipAnim = true;
        }
        else if (!skipAnim)
        {
            targetValue = value;
            curAnimTime = 0f;
            lastValue = curValue;
            return;
        }
        lastValue = curValue = targetValue = value;
        curAnimTime = animTime;
        skipAnim = false;
        Texthandle();
    }

    /// <summary>Writes the prefix and the shown value.</summary>
    public void Texthandle() => Content = headStr + curValue.ToString(CultureInfo.InvariantCulture);

    protected override void OnDisable()
    {
        base.OnDisable();
        skipAnim = true;
    }

    // The count step; the text is rewritten only when the shown number changes.
    protected override void Update()
    {
        if (curAnimTime >= animTime) return;
        curAnimTime += World.Current?.Time.DeltaTime ?? 0f;
        int shown = curAnimTime >= animTime ? targetValue : ToolMgr.Lerp(lastValue, targetValue, curAnimTime / animTime);
        if (shown == curValue) return;
        curValue = shown;
        Texthandle();
    }
}
