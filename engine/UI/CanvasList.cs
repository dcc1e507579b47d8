using Engine.Core;

namespace Engine.UI;

/// <summary>The active canvases of a runtime in draw order; also puts the UI overlay on the display.</summary>
public sealed class CanvasList : IRuntimeSystem
{
    private readonly List<Canvas> canvases = new();
    private bool unsorted;

    public CanvasList() => Runtime.Current.Overlays.Add(new UiOverlay(this));

    /// <summary>Canvases from the bottom one to the top one.</summary>
    public IReadOnlyList<Canvas> InDrawOrder
    {
        get
        {
            if (unsorted) Sort();
            return canvases;
        }
    }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        unsorted = true;
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkUnsorted() => unsorted = true;

    /// <summary>Fits every canvas to the display's present size.</summary>
    internal void FitAll()
    {
        var display = Runtime.Current.Display;
        for (int i = 0; i < canvases.Count; i++) canvases[i].FitToDisplay(display.Width, display.Height);
    }

    // Insertion sort: stable, so equal orders keep the order they were added in, and allocation-free.
    private void Sort()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > item.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
        unsorted = false;
    }
}
