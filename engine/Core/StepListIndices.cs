using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Where a component sits in each of the runtime's three step lists (frame, physics, late), or -1.
/// Held inline in the component, so a component costs no array of its own.
/// </summary>
[InlineArray(3)]
internal struct StepListIndices
{
    private int first;

    public static StepListIndices None
    {
        get
        {
            var indices = new StepListIndices();
            ((Span<int>)indices).Fill(-1);
            return indices;
        }
    }
}
