namespace Engine.Core;

/// <summary>What a <see cref="LiveList{T}"/> reads from the object that keeps the list.</summary>
internal interface ILiveListOwner<out T>
{
    int LiveCount { get; }
    T LiveAt(int index);
}
