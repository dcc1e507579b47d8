namespace Platform.Chartboost;

/// <summary>Chartboost's reasons for a failed load or display, with the SDK's codes.</summary>
public enum CBImpressionError
{
    INTERNAL = 0,
    INTERNET_UNAVAILABLE = 1,
    TOO_MANY_CONNECTIONS = 2,
    WRONG_ORIENTATION = 3,
    FIRST_SESSION_INTERSTITIALS_DISABLED = 4,
    NETWORK_FAILURE = 5,
    NO_AD_FOUND = 6,
    SESSION_NOT_STARTED = 7,
    IMPRESSION_ALREADY_VISIBLE = 8,
    NO_HOST_ACTIVITY = 9,
    USER_CANCELLATION = 10,
    INVALID_LOCATION = 11,
    VIDEO_UNAVAILABLE = 12,
    ERROR_DISPLAYING_VIEW = 18,
}
