/*
 * Exercises the smaller platform services one at a time: link opening, options, the device log,
 * the advertising id, store review and the debug panel. Tests that need an engine or its data
 * folder create a TestHost, and the others construct the service directly. Most outcomes are read
 * from return values and states such as IsDone, and refusals come back as false, null or an error
 * code.
 */
using Engine.Testing;

namespace Platform.Tests;

public class SdkTests
{
    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("market://details?id=com.corvane.game", true)]
    public void The_url_opener_only_opens_web_and_store_links(string url, bool opened)
    {
        using var host = new TestHost();
        var opener = new UrlOpener();
        Assert.Equal(opened, opener.Open(url));
        // A refused link must not be counted as opened either, so the counter moves only together
        // with a true result.
        Assert.Equal(opened ? 1 : 0, opener.Count("Open"));
    }

    [Fact]
    public void The_stand_ins_take_the_options_the_root_set_on_their_engine_and_a_later_engine_its_own()
    {
        var chosen = new PlatformOptions { RemoteConfigAddress = "https://127.0.0.1:1/remoteconfig", RemoteConfigTimeout = TimeSpan.FromSeconds(1) };
        using (var first = new TestHost())
        {
            // The options are attached to the engine before its services are read, and those
            // services then hold the very same object.
            first.Engine.SetExtension(chosen);
            Assert.Same(chosen, PlatformServices.Current.Options);
        }
        // The first host is already disposed here. The second must fall back to its own defaults,
        // seen in a timeout of 5 s against the 1 s chosen before.
        using var second = new TestHost();
        var services = PlatformServices.Current;
        Assert.NotSame(chosen, services.Options);
        Assert.Equal(TimeSpan.FromSeconds(5), services.Options.RemoteConfigTimeout);
    }

    [Fact]
    public void The_device_log_describes_this_machine_and_readers_see_later_lines()
    {
        var log = new DeviceLog();
        var reader = log.CreateReader();
        reader.Start("");
        var first = reader.NextLine();
        Assert.NotNull(first);
        log.Write("E/GL: something");
        string? last = null;
        // NextLine returns null once nothing is left to read, so the loop drains the log and keeps
        // the newest line.
        for (var l = reader.NextLine(); l is not null; l = reader.NextLine()) last = l;
        Assert.Equal("E/GL: something", last);
        reader.Stop();
        log.Write("after stop");
        // A stopped reader yields null even though another line has been written since.
        Assert.Null(reader.NextLine());
    }

    [Fact]
    public void The_advertising_id_is_stable_per_install()
    {
        using var host = new TestHost();
        // Two separate objects over one folder must agree, so the id has to come from something
        // that outlives the instance.
        var a = new DeviceInfo(host.DataFolder).AdvertisingId;
        var b = new DeviceInfo(host.DataFolder).AdvertisingId;
        Assert.Equal(a, b);
        Assert.True(Guid.TryParse(a, out _));
    }

    [Fact]
    public void Store_review_completes_when_the_dialog_closes()
    {
        var review = new StoreReview();
        var info = review.RequestReviewFlow();
        // The request is complete as soon as it returns, which is why Result can be read without
        // waiting.
        Assert.True(info.IsDone);
        var launch = review.LaunchReviewFlow(info.Result);
        // The launch is also a wait instruction, so a coroutine can yield on it; it keeps waiting
        // until the dialog is closed.
        Assert.True(((IWaitInstruction)launch).KeepWaiting);
        Assert.True(review.DialogOpen);
        review.CloseDialog(5);
        Assert.True(launch.IsDone);
        // A missing review info is reported through the Error of the returned operation instead of
        // an exception.
        Assert.Equal(ReviewErrorCode.NoReviewInfo, review.LaunchReviewFlow(null).Error);
    }

    [Fact]
    public void The_debugger_trigger_gates_the_panel()
    {
        var dbg = new InGameDebugger();
        int runs = 0;
        dbg.AddOption("TryShowInter", () => runs++);
        dbg.TriggerEnabled = false;
        // While the trigger is off, Open refuses and returns false; registering an option
        // beforehand makes no difference.
        Assert.False(dbg.Open());
        dbg.TriggerEnabled = true;
        Assert.True(dbg.Open());
        Assert.True(dbg.Run("TryShowInter"));
        Assert.Equal(1, runs);
    }
}
