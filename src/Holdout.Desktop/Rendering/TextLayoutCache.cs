/*
 * Get finds a layout by key, or translates the text and builds one, and stamps it with the current
 * frame number. EndFrame advances that number, so it must run once per frame for entries to age
 * properly. Callers with equal keys share one layout instance, so changing it affects them all.
 */
using FontStashSharp;
using FontStashSharp.RichText;
using Holdout.Desktop.Text;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Keeps a laid-out <see cref="RichTextLayout"/> per shown text, raster size and wrap width, so a label that does
/// not change costs no layout and no allocation per frame. Entries not used for a while are dropped.
/// </summary>
internal sealed class TextLayoutCache
{
    private const int KeepFrames = 120;
    private const int SweepEvery = 60;

    private readonly RichTextTranslator _translator;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _stale = new();
    private int _frame;

    public TextLayoutCache(RichTextTranslator translator)
    {
        _translator = translator;
    }

    public int Count => _entries.Count;

    public RichTextLayout Get(string text, bool rich, int size, int wrapWidth, SpriteFontBase font)
    {
        // The font is not in the key: a hit ignores the argument, so equal sizes must come with
        // the same font.
        var key = new Key(text, rich, size, wrapWidth);
        if (!_entries.TryGetValue(key, out var entry))
        {
            var layout = new RichTextLayout
            {
                Font = font,
                Text = _translator.Translate(text, rich),
                Width = wrapWidth > 0 ? wrapWidth : null,
            };
            entry = new Entry(layout);
            _entries[key] = entry;
        }

        // Stamped on hits and misses alike; a new entry left at 0 could go at the next sweep.
        entry.LastFrame = _frame;
        return entry.Layout;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0)
        {
            return;
        }

        foreach (var (key, entry) in _entries)
        {
            // Last used at frame 0, an entry survives the sweep at 120 (120 is not above 120) and
            // goes at 180.
            if (_frame - entry.LastFrame > KeepFrames)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _entries.Remove(key);
        }

        _stale.Clear();
    }

    private readonly record struct Key(string Text, bool Rich, int Size, int WrapWidth);

    private sealed class Entry(RichTextLayout layout)
    {
        public RichTextLayout Layout { get; } = layout;

        public int LastFrame { get; set; }
    }
}
