using Backend;
using Engine.Testing;
using Orvex.Analytics;
using Orvex.Components;
using Orvex.Core;
using Orvex.Data;
using Orvex.Internal.Analytics;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Services.Tests;

/// <summary>
/// The backend on loopback and one run of the game on a data folder. <see cref="Restart"/> drops the
/// run as a killed process would (nothing saved on the way out) and starts the next on the same folder.
/// </summary>
internal sealed class ServicesFixture : IAsyncDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "services-test-" + Guid.NewGuid().ToString("N"));

    private ServicesFixture(BackendServer server)
    {
        Server = server;
        Directory.CreateDirectory(_dataFolder);
        Host = NewHost();
    }

    public BackendServer Server { get; }

    public TestHost Host { get; private set; }

    public Action<Settings>? Configure { get; set; }

    public static async Task<ServicesFixture> StartAsync(BackendOptions? options = null)
    {
        var server = await BackendServer.StartAsync(options ?? new BackendOptions());
        return new ServicesFixture(server);
    }

    public Settings Settings => Settings.Instance;

    public Settings MakeSettings()
    {
        var s = new Settings
        {
            QuarnGameId = "game-7",
            DisableAutoInit = true,
            LogLevel = Orvex.Components.LogLevel.Debug,
            DevelopmentMode = false,
            ConsentHost = Server.ServiceHost(BackendService.Consent),
            ConfigurationHost = Server.ServiceHost(BackendService.Configuration),
            AnalyticsHost = Server.ServiceHost(BackendService.Analytics),
            CrossPromotionHost = Server.ServiceHost(BackendService.CrossPromotion),
            PredictionHost = Server.ServiceHost(BackendService.Prediction),
            InstallTrackingHost = Server.ServiceHost(BackendService.InstallTracking),
            TrackerHost = Server.BaseAddress.ToString(),
            CipherKey = Server.CipherKey,
            TrustedCertificatePath = Server.CertificatePath,
        };
        Configure?.Invoke(s);
        return s;
    }

    /// <summary>A new run on the same data folder; the old engine is left as a killed process leaves it.</summary>
    public void Restart() => Host = NewHost();

    public void Online(bool online) => Host.Engine.Application.InternetReachability =
        online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public IReadOnlyList<string> Lines()
    {
        var lines = new List<string>();
        foreach (var entry in Host.Engine.Logger.Lines)
        {
            lines.Add(entry.Text);
        }

        return lines;
    }

    /// <summary>Steps frames, waiting for the network work in flight between them, until the condition holds.</summary>
    public async Task PumpUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            var pending = new List<Task>();
            if (RequestRunner.HasInstance)
            {
                pending.AddRange(RequestRunner.Instance.InFlight);
            }

            if (OrvexGRPC.HasInstance)
            {
                pending.AddRange(OrvexGRPC.Instance.InFlight);
            }

            if (pending.Count > 0)
            {
                await Task.WhenAny(Task.WhenAll(pending)).WaitAsync(TimeSpan.FromSeconds(30));
            }

            Host.Step();
        }

        Assert.True(condition(), "condition not met within " + maxFrames + " frames");
    }

    /// <summary>Starts analytics the way the start-up chain does once install tracking has answered.</summary>
    public OrvexAnalytics InitAnalytics()
    {
        _ = Orvex.Core.Orvex.Instance;
        var analytics = OrvexAnalytics.Instance;
        analytics.Init();
        return analytics;
    }

    private TestHost NewHost()
    {
        var host = new TestHost(configure: o => o.DataFolder = _dataFolder);
        host.Engine.SetExtension(new DeviceFacts { DeviceId = "device-1" });
        host.Engine.Logger.CaptureLines = true;
        host.Engine.Logger.EchoToConsole = false;
        host.Engine.Resources.Register(Settings.ResourceName, MakeSettings);
        return host;
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(_dataFolder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
