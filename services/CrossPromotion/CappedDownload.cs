/*
 * Fetches one file over HTTP into memory on behalf of a coroutine. Run starts FetchAsync, yields
 * its task until it ends, then reads the outcome from the private instance that both work on.
 * FetchAsync leaves either the bytes or an error text there, and Run passes that on to the
 * matching callback.
 */
using System.Collections;
using Orvex.Components;
using Orvex.Internal.Net;

namespace Orvex.Core;

/// <summary>
/// A GET of a file with a time-out and a size cap: an answer larger than the cap (announced or actual)
/// is dropped rather than read into memory. The result reaches the callbacks on the main thread.
/// </summary>
internal sealed class CappedDownload
{
    /// <summary>
    /// Set only after the whole body has been read, so null means failure. An empty body gives an
    /// empty array, which still counts as success.
    /// </summary>
    private byte[]? _bytes;
    private string? _error;

    public static IEnumerator Run(string address, CrossPromoDownloadLimits limits, Action<byte[]> onComplete, Action<string> onError)
    {
        var download = new CappedDownload();
        var task = GameEngine.Current.MainThreadQueue.PendingWork.Track(download.FetchAsync(address, limits));
        var runner = RequestRunner.Instance;
        runner.InFlight.Add(task);
        yield return task;
        runner.InFlight.Remove(task);
        if (download._bytes is { } bytes)
        {
            onComplete(bytes);
        }
        else
        {
            onError(download._error ?? "no data");
        }
    }

    private async Task FetchAsync(string address, CrossPromoDownloadLimits limits)
    {
        // The same token goes to the request and to each read, so the time-out bounds the whole
        // download and not a single step.
        using var cancel = new CancellationTokenSource(limits.Timeout);
        try
        {
            using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Get, address);
            // Returns once the headers are in; by default the client would buffer the whole body
            // before the cap could be checked.
            using var response = await ServiceTls.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                _error = "HTTP " + (int)response.StatusCode;
                return;
            }

            if (response.Content.Headers.ContentLength is { } announced && announced > limits.MaxBytes)
            {
                _error = "the file is larger than " + limits.MaxBytes + " bytes";
                return;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var memory = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
            {
                // Covers bodies without an announced length. The check comes before the write:
                // with a cap of 100000, a first read of 81920 is kept, and a next one of 20000
                // would make 101920, so the download is dropped.
                if (memory.Length + read > limits.MaxBytes)
                {
                    _error = "the file is larger than " + limits.MaxBytes + " bytes";
                    return;
                }

                memory.Write(buffer, 0, read);
            }

            _bytes = memory.ToArray();
        }
        catch (OperationCanceledException)
        {
            _error = "Request timeout";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or System.Security.Authentication.AuthenticationException)
        {
            _error = e.Message;
        }
    }
}
