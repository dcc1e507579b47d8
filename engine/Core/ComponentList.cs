/*
 * Forwards counting, indexing and enumeration to the SceneObject it wraps, storing no components
 * of its own.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>An object's components in the order they were added, read-only and live; walking it with foreach allocates nothing.</summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly SceneObject owner;

    internal ComponentList(SceneObject owner) => this.owner = owner;

    public int Count => owner.ComponentCount;
    public Component this[int index] => owner.ComponentAt(index);

    /// <summary>
    /// foreach binds to this overload by its struct return type; the interface versions below box
    /// the result.
    /// </summary>
    public Enumerator GetEnumerator() => new(owner);
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(SceneObject owner) : IEnumerator<Component>
    {
        /// <summary>
        /// Starts before the first component, so MoveNext must return true before Current is read;
        /// on an empty object it returns false at once.
        /// </summary>
        private int index = -1;

        public readonly Component Current => owner.ComponentAt(index);
        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < owner.ComponentCount;
        public void Reset() => index = -1;
        public readonly void Dispose() { }
    }
}
