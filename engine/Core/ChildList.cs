/*
 * Holds only a reference to the owning Transform and asks it for each count and child, so there is
 * no copy to keep in step.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>A transform's children, read-only and live; walking it with foreach allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly Transform owner;

    internal ChildList(Transform owner) => this.owner = owner;

    public int Count => owner.ChildCount;
    public Transform this[int index] => owner.GetChild(index);

    public Enumerator GetEnumerator() => new(owner);
    /// <summary>
    /// Going through the interface boxes the struct enumerator; only foreach on the ChildList
    /// itself avoids that allocation.
    /// </summary>
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(Transform owner) : IEnumerator<Transform>
    {
        private int index = -1;

        public readonly Transform Current => owner.GetChild(index);
        readonly object IEnumerator.Current => Current;

        /// <summary>
        /// The count is read again on each step, not fixed when the walk starts.
        /// </summary>
        public bool MoveNext() => ++index < owner.ChildCount;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
