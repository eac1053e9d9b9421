namespace Window.Tests;

/// <summary>A test that needs <c>xvfb-run</c>; it reports itself skipped, with the reason, on machines without it.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (AppRunner.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth; .ci/run does this), so the window cannot be tested here.";
    }
}
