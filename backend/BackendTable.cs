namespace Backend;

/// <summary>The SQLite tables, one per kind of thing received.</summary>
public enum BackendTable
{
    Installs,
    ConfigFetches,
    StepbackFetches,
    ConsentQueries,
    ConsentReports,
    Events,
    PredictionRequests,
    D0RangeRequests,
    CrossPromotionRequests,
    CrossPromotionImpressions,
    CrossPromotionClicks,
    RemoteConfigFetches,
}
