/*
 * Keeps one promoted game and its video ready to show, using PlayerPrefs for the game's data and
 * cache time and a folder for the file. Awake restores that state or drops it when expired, and
 * must run before Init. Init then either reports the cached video at once or posts a request,
 * whose answer leads through OnGetCrossPromotionResponse to a download coroutine. The download
 * ends in OnVideoDownloadComplete, which stores the file and raises OnCrossPromotionReady, or in
 * OnError, which clears the state. The file's path is not stored but derived from _promoGame by
 * VideoPath each time.
 */
using System.Globalization;
using System.Text.Json;
using Orvex.Components;
using Orvex.Internal.Analytics;
using Orvex.Internal.Utils;

namespace Orvex.Core;

/// <summary>
/// Cross promotion: asks the service for promoted games, picks the first that is not installed,
/// downloads its video into the cache folder and keeps it for 60 days. Nothing from the answer names a
/// path: the file name is the sanitised game id with a known video extension, inside the cache folder.
/// </summary>
public sealed class OrvexCrossPromo : AutoSingletonMono<OrvexCrossPromo>
{
    public const string CacheFolderName = "OrvexCrossVideos";
    /// <summary>
    /// 60 days × 86,400,000 ms = 5,184,000,000, which is beyond the range of int, hence long.
    /// </summary>
    public const long CacheMilliseconds = 5_184_000_000;

    private static readonly string[] s_videoExtensions = [".mp4", ".webm", ".mov", ".m4v"];

    /// <summary>
    /// Assign this before calling Init: with a cached video it is invoked inside Init itself,
    /// otherwise only after the download has been stored.
    /// </summary>
    public Action? OnCrossPromotionReady;
    private bool _videoInCache;
    /// <summary>
    /// Time of the last completed download in ServicesClock milliseconds; 0 means none.
    /// </summary>
    private long _lastCacheTime;
    private GetCrossPromotionResponse? _promoGame;
    private string _basePath = "";

    public bool IsReady() => _videoInCache;

    public GetCrossPromotionResponse? Game() => _promoGame;

    public string BasePath() => _basePath;

    protected override void Awake()
    {
        base.Awake();
        // A component that is not the registered instance stops here with _basePath still empty,
        // so VideoPath returns null for it and it touches no cached file.
        if (!ReferenceEquals(HasInstance ? Instance : null, this))
        {
            return;
        }

        KeepAcrossScenes();
        _basePath = Path.Combine(GameEngine.Current.DataFolder, CacheFolderName);
        try
        {
            Directory.CreateDirectory(_basePath);
            if (PlayerPrefs.HasKey(Constants.CrossPromotionData))
            {
                _promoGame = JsonSerializer.Deserialize<GetCrossPromotionResponse>(PlayerPrefs.GetString(Constants.CrossPromotionData, ""), ServiceJson.Options);
                // Data without a stored time, as when a run ended before its first download
                // finished, makes Parse throw FormatException on the empty text; the catch below
                // then resets the game and Init asks again.
                _lastCacheTime = long.Parse(PlayerPrefs.GetString(Constants.CrossPromotionCacheTime, ""), NumberStyles.Integer, CultureInfo.InvariantCulture);
                // The stored data can outlive the file, so the video counts as cached only if the
                // file is really there.
                _videoInCache = VideoPath(_promoGame) is { } path && File.Exists(path);
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "Found cached cross promo video: {0} at {1}", _promoGame?.GameId, _lastCacheTime), nameof(Awake));
            }

            // With nothing stored _lastCacheTime is 0, so any clock reading above
            // CacheMilliseconds also takes this branch, where deleting is harmless.
            if (ServicesClock.NowMilliseconds() - _lastCacheTime > CacheMilliseconds)
            {
                Log.Debug("Cache expired for cross promo, will be requesting a new one if necessary", nameof(Awake));
                // Must come before _promoGame is cleared, because the file to delete is found
                // through it.
                DeleteLocalData();
                _promoGame = null;
                _videoInCache = false;
            }
            else
            {
                Log.Debug("No requests will be made: cached Cross Promo video is ready to be played.", nameof(Awake));
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Exception(e, nameof(Awake));
            _promoGame = null;
            _videoInCache = false;
        }
    }

    public void Init(string userAdvertisingId)
    {
        Log.Debug("Initializing Cross Promotion..", nameof(Init));
        if (_videoInCache)
        {
            OnCrossPromotionReady?.Invoke();
            return;
        }

        var request = new GetCrossPromotionRequest
        {
            UserAdvertisingId = userAdvertisingId ?? "",
            BundleId = DeviceDataUtil.BundleId,
            Locale = DeviceDataUtil.Facts.Locale,
            OperatingSystem = DeviceDataUtil.Platform,
            AppVersion = DeviceDataUtil.AppVersion,
            SdkVersion = Data.Version.Number,
            DeviceId = DeviceDataUtil.DeviceId,
            QuarnId = DeviceDataUtil.GameId,
        };
        // The answer comes back through one of the two callbacks; until a download completes,
        // IsReady stays false.
        RequestRunner.Post<GetCrossPromotionRequest, List<GetCrossPromotionResponse>>(RequestType.CrossPromo, request, false, OnGetCrossPromotionResponse, OnGetCrossPromotionError);
    }

    private void OnGetCrossPromotionError(RequestError error)
    {
        Log.Debug("Cross Promotion returned error!", nameof(OnGetCrossPromotionError));
        DeleteLocalData();
    }

    /// <summary>
    /// Takes the first usable game in the service's order, so that order acts as the priority. The
    /// choice is saved before the download starts, but _videoInCache is set only when the file is
    /// in place.
    /// </summary>
    private void OnGetCrossPromotionResponse(List<GetCrossPromotionResponse> games)
    {
        const string tag = nameof(OnGetCrossPromotionResponse);
        try
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Got {0} Cross Promotion ads:", games.Count), tag);
            GetCrossPromotionResponse? chosen = null;
            foreach (var game in games)
            {
                if (game is null)
                {
                    continue;
                }

                if (IsInstalled(game.AndroidBundleId))
                {
                    Log.Debug("Skipping installed app " + game.GameName + " (" + game.GameId + ")", tag);
                    continue;
                }

                // Checked before choosing, so that one unusable entry only moves the search on to
                // the next. It also guarantees that chosen.Url is not null at the download below,
                // since IsWebAddress rejects null.
                if (!IsWebAddress(game.Url) || VideoPath(game) is null)
                {
                    Log.Warn("Skipping cross promo game " + game.GameId + ": its video address or id is not usable", tag);
                    continue;
                }

                chosen = game;
                break;
            }

            if (chosen is null)
            {
                Log.Warn("Tried to show cross promo, but either there are no adverts or this device has all of them installed.", tag);
                DeleteLocalData();
                return;
            }

            Log.Debug("Setting current cross promo game to " + chosen.GameName + " (" + chosen.GameId, tag);
            _promoGame = chosen;
            PlayerPrefs.SetString(Constants.CrossPromotionData, JsonSerializer.Serialize(chosen, ServiceJson.Options));
            PlayerPrefs.Save();
            // Limits registered for the run win; otherwise the default of 60 seconds and 64 MiB
            // applies.
            var limits = RunExtensions.Find<CrossPromoDownloadLimits>() ?? CrossPromoDownloadLimits.Default;
            StartCoroutine(CappedDownload.Run(chosen.Url!, limits, OnVideoDownloadComplete, OnError));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException)
        {
            Log.Exception(e, tag);
        }
    }

    private void OnVideoDownloadComplete(byte[] bytes)
    {
        const string tag = nameof(OnVideoDownloadComplete);
        // Derived again from _promoGame, so the game must not change while its download is
        // running.
        var path = VideoPath(_promoGame);
        if (bytes.Length == 0 || path is null)
        {
            OnError("no data");
            return;
        }

        try
        {
            Log.Info("Download success!", tag);
            // Written beside and moved into place, so a crash never leaves half a video that counts as cached.
            var temporary = path + ".part";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            _videoInCache = true;
            _lastCacheTime = ServicesClock.NowMilliseconds();
            PlayerPrefs.SetString(Constants.CrossPromotionCacheTime, _lastCacheTime.ToString(CultureInfo.InvariantCulture));
            PlayerPrefs.Save();
            // Raised last, so a handler already sees IsReady() return true and VideoFile() name
            // the finished file.
            OnCrossPromotionReady?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, tag);
            OnError(e.Message);
        }
    }

    /// <summary>
    /// Serves both a failed download and a failed save. Deletion comes first because
    /// DeleteLocalData needs _promoGame to find the file.
    /// </summary>
    private void OnError(string message)
    {
        Log.Warn("Error downloading cross promo video (" + message + ")", nameof(OnError));
        DeleteLocalData();
        _lastCacheTime = 0;
        _promoGame = null;
    }

    /// <summary>
    /// Removes the video and both stored keys, but leaves the fields in memory to the caller.
    /// Without a game there is no path and only the keys go. If deleting the file fails, the
    /// exception is logged and the keys stay.
    /// </summary>
    public void DeleteLocalData()
    {
        try
        {
            if (VideoPath(_promoGame) is { } path && File.Exists(path))
            {
                File.Delete(path);
            }

            PlayerPrefs.DeleteKey(Constants.CrossPromotionData);
            PlayerPrefs.DeleteKey(Constants.CrossPromotionCacheTime);
            PlayerPrefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, nameof(DeleteLocalData));
        }
    }

    /// <summary>The chosen game's video file, or null when there is no game or no cache folder.</summary>
    public string? VideoFile() => VideoPath(_promoGame);

    /// <summary>
    /// The cache folder, the game id with every character outside letters, digits, '-' and '_' replaced,
    /// and the address's extension when it is a known video type (else ".mp4"). Null without a game.
    /// </summary>
    internal string? VideoPath(GetCrossPromotionResponse? game)
    {
        if (game is null || _basePath.Length == 0)
        {
            return null;
        }

        var id = SafeFileName(game.GameId);
        if (id.Length == 0)
        {
            return null;
        }

        var path = Path.GetFullPath(Path.Combine(_basePath, id + VideoExtension(game.Url)));
        // The trailing separator makes the prefix test match whole folder names: without it a
        // sibling such as "OrvexCrossVideos2" would also pass.
        var folder = Path.GetFullPath(_basePath) + Path.DirectorySeparatorChar;
        return path.StartsWith(folder, StringComparison.Ordinal) ? path : null;
    }

    /// <summary>
    /// Gives a name of at most 64 characters, or empty when no ASCII letter or digit is left.
    /// "ab/c.1" becomes "ab_c_1", while "../" would become "___" and so yields the empty text,
    /// which VideoPath turns into null. Different ids can share a name, as "a.b" and "a/b" do.
    /// </summary>
    internal static string SafeFileName(string? gameId)
    {
        if (string.IsNullOrEmpty(gameId))
        {
            return "";
        }

        var chars = new char[Math.Min(gameId.Length, 64)];
        var letters = 0;
        for (var i = 0; i < chars.Length; i++)
        {
            var c = gameId[i];
            var ok = char.IsAsciiLetterOrDigit(c) || c is '-' or '_';
            chars[i] = ok ? c : '_';
            // Counts letters and digits only; '-' and '_' are allowed but do not make a usable
            // name by themselves.
            letters += ok && c is not ('-' or '_') ? 1 : 0;
        }

        return letters == 0 ? "" : new string(chars);
    }

    internal static string VideoExtension(string? url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            // AbsolutePath leaves out the query, so an address ending in "clip.WEBM?x=1" gives
            // ".webm"; one ending in "clip.avi" falls through to ".mp4".
            var extension = Path.GetExtension(uri.AbsolutePath).ToLowerInvariant();
            if (Array.IndexOf(s_videoExtensions, extension) >= 0)
            {
                return extension;
            }
        }

        return ".mp4";
    }

    /// <summary>
    /// Null, relative addresses and other schemes such as file give false.
    /// </summary>
    internal static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    private static bool IsInstalled(string? bundleId)
    {
        if (string.IsNullOrEmpty(bundleId))
        {
            return false;
        }

        // A check registered for the run replaces the device lookup entirely.
        var check = RunExtensions.Find<InstalledAppCheck>();
        return check is not null ? check.IsInstalled(bundleId) : DeviceUtils.IsQuarnAppInstalled(bundleId);
    }
}
