namespace Platform.AdDisplay;

/// <summary>Why a stand-in SDK's load fails; each SDK turns a kind into its own error code and message.</summary>
public enum AdLoadFailure
{
    /// <summary>The network had no ad to give.</summary>
    NoFill,
    /// <summary>The device could not reach the network.</summary>
    NetworkError,
    /// <summary>The network's servers failed.</summary>
    Internal,
    /// <summary>The network refused the request (bad key, bad unit id).</summary>
    InvalidRequest,
}
