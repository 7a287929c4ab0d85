namespace Holdout.Desktop.Rendering;

/// <summary>
/// Places rectangles on a page in shelves (rows as tall as their tallest piece). Pictures arrive one at a time in
/// no particular order, so a piece goes on the first shelf it fits without wasting more than a third of the
/// shelf's height, or opens a new shelf.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly List<Shelf> _shelves = new();
    private readonly int _width;
    private readonly int _height;
    private int _top;

    public ShelfPacker(int width, int height)
    {
        _width = width;
        _height = height;
    }

    /// <summary>Pixels the shelves have claimed from the top so far.</summary>
    public int UsedHeight => _top;

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > _width || h > _height)
        {
            return false;
        }

        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (h <= shelf.Height && h * 3 >= shelf.Height * 2 && shelf.Used + w <= _width)
            {
                x = shelf.Used;
                y = shelf.Y;
                shelf.Used += w;
                return true;
            }
        }

        if (_top + h > _height)
        {
            // No room for a new shelf: take any shelf tall enough, however much it wastes.
            for (var i = 0; i < _shelves.Count; i++)
            {
                var shelf = _shelves[i];
                if (h <= shelf.Height && shelf.Used + w <= _width)
                {
                    x = shelf.Used;
                    y = shelf.Y;
                    shelf.Used += w;
                    return true;
                }
            }

            return false;
        }

        _shelves.Add(new Shelf { Y = _top, Height = h, Used = w });
        y = _top;
        _top += h;
        return true;
    }

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        public int Used;
    }
}
