using Backend;

namespace Services.Tests;

internal static class BackendWaits
{
    /// <summary>Steps the run (waiting for its requests) until the backend has stored at least <paramref name="count"/> rows.</summary>
    public static async Task WaitForRows(this ServicesFixture f, BackendTable table, int count, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames; i++)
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
