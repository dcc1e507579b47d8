/*
 * Tracks one slot's cached ad; a load starts only from Empty.
 */
namespace Platform.HouseAds;

public enum HouseAdSlotState
{
    Empty,
    Loading,
    Ready,
    Showing,
}
