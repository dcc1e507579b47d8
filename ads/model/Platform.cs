using Protocol;

namespace Ads;

/// <summary>The store the app is built for; selects the key set of <see cref="Model.KAAdIDList"/>. It lives in the root namespace so that the layer's code finds it before the platform project's namespace of the same name.</summary>
public enum Platform
{
    Google = StoreIds.Google,
    Apple = StoreIds.Apple,
    Amazon = StoreIds.Amazon,
}
