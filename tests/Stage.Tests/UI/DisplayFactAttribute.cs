namespace Stage.Tests.UI;

/// <summary>A test that opens a window: skipped with a reason when there is no display (run it under Xvfb).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under Xvfb (xvfb-run -a dotnet test) to draw the interface in a window.";
    }
}
