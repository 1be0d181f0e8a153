namespace Arrowline.Engine.Ui;

/// <summary>What a recycling list shows: how many items, how tall each line is, and the views to show them in.</summary>
public interface IUiListSource
{
    int ItemCount { get; }

    /// <summary>The height of a line (of <see cref="UiRecyclingList.CellsPerLine"/> items) when the list has no fixed size.</summary>
    float GetLineSize(int line);

    /// <summary>Makes a new line view; the list parents, places and reuses it.</summary>
    RectTransform CreateView(RectTransform content);

    /// <summary>Fills a view, new or reused, with an item.</summary>
    void BindView(RectTransform view, int item);
}
