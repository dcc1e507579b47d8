using Engine.Core;
using Platform.Device;

namespace Ads.Adapters;

/// <summary>What <see cref="KAWrapper"/> knows of the house ad SDK, kept by the runtime.</summary>
internal sealed class HouseSdkConnection : IRuntimeSystem
{
    public int IsMac;
    public JavaObject? Activity;
    public JavaObject? Plugin;
    public bool Initialized;

    public static HouseSdkConnection Current => Runtime.Current.Service<HouseSdkConnection>();
}
