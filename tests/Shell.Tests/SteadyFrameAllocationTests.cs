using App.Wiring;
using Orvex.Core;
using Orvex.Data;
using Orvex.Internal.GameConfig;
using Platform;

namespace Shell.Tests;

public class SteadyFrameAllocationTests
{
    /// <summary>
    /// Once the loading scene has left, the publisher services, the shell, the template root and the platform's
    /// ads with their banner overlay all run every frame; none of them may allocate on the main thread.
    /// </summary>
    [Fact]
    public void A_level_frame_allocates_nothing_after_the_loading_scene_has_left()
    {
        using var run = new ShellRun(templateRoot: true, beforeStart: r =>
        {
            r.Host.Engine.SetExtension(new PlatformOptions { RemoteConfigAddress = string.Empty });
            // Online, with the shipped settings aimed at a closed loopback port: every request is made and fails.
            r.Host.Engine.Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            r.Host.Engine.Resources.Register<Settings>(Settings.ResourceName, () => SettingsFile.Load(
                Path.Combine(AppContext.BaseDirectory, SettingsFile.FileName),
                name => name switch
                {
                    "ORVEX_BACKEND_URL" => "https://127.0.0.1:1",
                    "ORVEX_CIPHER_KEY" => "0123456789abcdef0123456789abcdef",
                    _ => null,
                })!);
            var platform = PlatformServices.Current;
            r.Host.Engine.SetExtension<IRemoteConfigSource>(new DesktopRemoteConfigSource(platform.RemoteConfig));
        });
        run.StepToFirstLevel();
        var platform = PlatformServices.Current;
        // The banner loads with a delay and brings up the overlay the first time; both are one-off costs.
        // The services reach the ads after network replies (refused at once, but on worker threads): allow many frames.
        run.Host.StepUntil(() => platform.Overlay != null, 60_000);
        run.Host.StepSeconds(2f);
        Assert.NotNull(platform.Ads.VisibleBanner);

        // Cut the connection: failed events wait for it instead of being sent again (a request is not a
        // per-frame cost), while every service still polls its state each frame.
        run.Host.Engine.Application.InternetReachability = NetworkReachability.NotReachable;
        run.Host.Step(2);

        // A reply from a worker thread (a retry timed in real time) may land in a window on a busy machine;
        // that is a one-off cost, not a frame's. A steady frame allocates nothing, so one window of three is clean.
        const int frames = 300;
        long allocated = long.MaxValue;
        for (int window = 0; window < 3 && allocated != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step(frames);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(run.ActiveScene != "Loading");
        Assert.True(allocated == 0, $"{allocated} B over {frames} frames ({allocated / (double)frames:F1} B/frame)");
    }
}
