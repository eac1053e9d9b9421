using Backend;

namespace Services.Tests;

internal static class BackendWaits
{
    /// <summary>
    /// Steps the run (waiting for its requests) until the backend has stored at least <paramref name="count"/> rows.
    /// Gives up after <paramref name="maxFrames"/> frames and 20 s of real time both: some of the services' waits
    /// (the connectivity check) run on real time, which a loaded machine stretches.
    /// </summary>
    public static async Task WaitForRows(this ServicesFixture f, BackendTable table, int count, int maxFrames = 1200)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < maxFrames || clock.Elapsed < TimeSpan.FromSeconds(20); i++)
        {
            if (await f.Server.Store.CountAsync(table) >= count)
            {
                return;
            }

            var stepped = 0;
            await f.PumpUntil(() => stepped++ > 0);
        }

        Assert.Fail(table + " did not reach " + count + " rows");
    }
}
