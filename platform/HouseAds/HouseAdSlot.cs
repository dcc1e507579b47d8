using Platform.AdDisplay;

namespace Platform.HouseAds;

/// <summary>The one ad of a format that the house SDK keeps cached, and the messages its loads answer with.</summary>
public sealed class HouseAdSlot
{
    public HouseAdSlot(AdFormat format, string loadedMessage, string failedMessage)
    {
        Format = format;
        LoadedMessage = loadedMessage;
        FailedMessage = failedMessage;
    }

    public AdFormat Format { get; }
    public string LoadedMessage { get; }
    public string FailedMessage { get; }
    public HouseAdSlotState State { get; internal set; }
    /// <summary>A load was asked for while this one was under way: its result is reported either way.</summary>
    internal bool Requested { get; set; }
    /// <summary>A retry after a failed load is already planned.</summary>
    internal bool RetryPlanned { get; set; }
}
