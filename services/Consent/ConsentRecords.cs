/*
 * Carries the JSON bodies exchanged with the consent service, plus the screen texts that come with
 * an answer. GDPR creates a request, calls FillFromDevice on it and posts it through
 * RequestRunner; a request that skips that call goes out with its initial values. The answer to
 * the first request decides whether a screen opens, and its texts go through PlayerPrefs to the
 * screens, which read them back with GDPRTexts.Load. On the attributed properties the JSON name is
 * the contract with the service, so the C# name can change but the attribute's cannot.
 */
using System.Text.Json.Serialization;
using Orvex.Internal.Analytics;

namespace Orvex.Consent;

/// <summary>What every consent request says about the app and the device.</summary>
public class BaseRequest
{
    /// <summary>
    /// The key stays "idfa" although the system sent is "android"; the value is whatever identifier
    /// the caller of FillFromDevice passes in.
    /// </summary>
    [JsonPropertyName("idfa")]
    public string UserAdvertisingId { get; set; } = "";

    [JsonPropertyName("bundle_id")]
    public string BundleId { get; set; } = "";

    [JsonPropertyName("locale")]
    public string Locale { get; set; } = "";

    [JsonPropertyName("os")]
    public string OperatingSystem { get; set; } = "android";

    [JsonPropertyName("app_version")]
    public string AppVersion { get; set; } = "";

    [JsonPropertyName("sdk_version")]
    public string SdkVersion { get; set; } = "";

    [JsonPropertyName("device_id")]
    public string DeviceId { get; set; } = "";

    [JsonPropertyName("gdpr_version")]
    public string GDPRVersion { get; set; } = "v3";

    [JsonPropertyName("quarn_id")]
    public string QuarnId { get; set; } = "";

    /// <summary>Fills the app and device members from the running app.</summary>
    public void FillFromDevice(string advertisingId)
    {
        // Null becomes an empty string, so the property keeps its non-null promise. GDPR likewise
        // passes an empty string when analytics has no user data yet.
        UserAdvertisingId = advertisingId ?? "";
        BundleId = DeviceDataUtil.BundleId;
        Locale = DeviceDataUtil.Facts.Locale;
        OperatingSystem = "android";
        AppVersion = DeviceDataUtil.AppVersion;
        SdkVersion = Data.Version.Number;
        DeviceId = DeviceDataUtil.DeviceId;
        GDPRVersion = "v3";
        QuarnId = DeviceDataUtil.GameId;
    }
}

public sealed class GetConsentRequest : BaseRequest
{
}

public sealed class SetConsentRequest : BaseRequest
{
    [JsonPropertyName("ac")]
    public bool AdsConsent { get; set; }
}

/// <summary>
/// GDPR reads HasConsent first, then NeedsConsent. With has_consent false and needs_consent true
/// the initial screen opens; with both false the flow completes at once with ads consent on. A key
/// missing from the answer leaves its flag false.
/// </summary>
public sealed class GetConsentResponse
{
    [JsonPropertyName("needs_consent")]
    public bool NeedsConsent { get; set; }

    [JsonPropertyName("has_consent")]
    public bool HasConsent { get; set; }

    /// <summary>
    /// Read only when HasConsent is true; false then also brings up the support banner.
    /// </summary>
    [JsonPropertyName("ads_consent")]
    public bool AdsConsent { get; set; }

    /// <summary>
    /// May be null: GDPR then stores an empty GDPRLocalization, and the screens keep their designed
    /// texts.
    /// </summary>
    [JsonPropertyName("text")]
    public GDPRLocalization? Text { get; set; }
}

public sealed class SetConsentResponse
{
    [JsonPropertyName("acknowledged")]
    public bool Acknowledged { get; set; }
}

/// <summary>The screen texts the consent service sends; JSON keys are the field names.</summary>
public sealed class GDPRLocalization
{
    /// <summary>
    /// These are fields, which System.Text.Json skips unless its options include them, so read and
    /// write this type through ServiceJson.Options as GDPR and GDPRTexts do. Renaming a field
    /// changes its key, both for the service and for a record already stored on the device.
    /// </summary>
    public string? lang;
    public string? initial_text_title;
    public string? initial_text_desc;
    public string? initial_text_information;
    public string? initial_text_privacy_policy;
    public string? initial_text_ads_consent;
    public string? initial_text_analytics;
    public string? initial_text_accept_button;
    public string? initial_text_tell_more;
    public string? learn_more_title;
    public string? learn_more_desc;
    public string? learn_more_row_2;
    public string? learn_more_row_1;
    public string? learn_more_row_3;
    public string? learn_more_desc_2;
    public string? learn_more_accept_button;
    public string? learn_more_privacy_settings;
    public string? partners_title;
    public string? partners_desc;
    public string? warning_title;
    public string? warning_desc;
    public string? warning_accept_button;
    public string? warning_confirm;
    public string? warning_result_title;
    public string? warning_result_desc;
    public string? warning_result_accept_button;
    public string? warning_result_confirm;
    public string? privacy_title;
    public string? privacy_desc_off;
    public string? privacy_desc;
    public string? privacy_desc_2;
    public string? privacy_desc_button;
    public string? privacy_button_first_phase;
    public string? privacy_button_second_phase;
    public string? privacy_row_1;
    public string? privacy_row_2;
    public string? access_modify_data;
    public string? delete_my_data;
    public string? am_idfa_label;
    public string? am_message_label;
    public string? am_email_label;
    public string? am_name_label;
    public string? am_save_btn;
    public string? am_back_btn;
    public string? am_title;
    public string? am_desc;
    public string? delete_title;
    public string? delete_desc;
    public string? banner_desc;
}
