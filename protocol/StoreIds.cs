namespace Protocol;

/// <summary>The stores an app is built for, as the protocol numbers them ("store" of requests, "OS" of network keys).</summary>
public static class StoreIds
{
    public const int Google = 41;
    public const int Apple = 42;
    public const int Amazon = 43;

    public static bool IsStore(int id) => id is Google or Apple or Amazon;
}
