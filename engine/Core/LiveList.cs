using System.Collections;

namespace Engine.Core;

/// <summary>
/// A read-only, live view of a list an engine object keeps (an object's components in the order
/// they were added, a transform's children); walking it with foreach allocates nothing.
/// </summary>
public readonly struct LiveList<T> : IReadOnlyList<T>
{
    private readonly ILiveListOwner<T> owner;

    internal LiveList(ILiveListOwner<T> owner) => this.owner = owner;

    public int Count => owner.LiveCount;
    public T this[int index] => owner.LiveAt(index);

    public Enumerator GetEnumerator() => new(owner);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly ILiveListOwner<T> owner;
        private int index;

        internal Enumerator(ILiveListOwner<T> owner)
        {
            this.owner = owner;
            index = -1;
        }

        public readonly T Current => owner.LiveAt(index);
        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++index < owner.LiveCount;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
