using Platform.Engine;

namespace Platform.Ui;

/// <summary>
/// Puts its element and everything under it in a drawing layer of its UI root. The root paints the elements outside
/// every layer first (its base), then each layered element from the lowest layer up, and within one layer the one opened
/// last on top; taps go the other way round, so what is drawn on top takes the tap. Where an element sits in the tree
/// decides nothing beyond the order of elements that share a layer and were opened together.
/// </summary>
/// <remarks>
/// An element is opened when the layer is attached and again each time a view inside it starts to show. A layered element
/// inside a scroll view is not clipped by it.
/// </remarks>
public sealed class UiLayer : Component
{
    private static long _openings;

    public UiLayer(int layer)
    {
        Layer = layer;
        Opened = Interlocked.Increment(ref _openings);
    }

    /// <summary>The layer; higher layers draw over lower ones.</summary>
    public int Layer { get; }

    /// <summary>When the element was last opened, as a count that only grows.</summary>
    public long Opened { get; private set; }

    /// <summary>Puts the element over every element of its layer opened before.</summary>
    public void BringToFront()
    {
        Opened = Interlocked.Increment(ref _openings);
        InvalidateLayout();
    }
}
