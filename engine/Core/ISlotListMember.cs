namespace Engine.Core;

/// <summary>An object that a <see cref="SlotList{T}"/> holds: it carries its own place in the list.</summary>
public interface ISlotListMember
{
    /// <summary>The index in the list holding this object, or -1 while it is in none.</summary>
    int ListSlot { get; set; }
}
