using Holdout.Game.Data;

namespace Holdout.Game.Battle.Flow;

/// <summary>
/// A label text that is rebuilt only when its number changes, so labels refreshed every frame allocate nothing
/// while the number stands still.
/// </summary>
public sealed class LabelCache
{
    private readonly string _prefix;
    private readonly string _format;
    private float _value = float.NaN;
    private string _text = string.Empty;

    public LabelCache(string prefix, string format = "N0")
    {
        _prefix = prefix;
        _format = format;
    }

    public string Text(float value)
    {
        if (!value.Equals(_value))
        {
            _value = value;
            _text = _prefix + NumberText.Format(value, _format);
        }

        return _text;
    }
}

/// <summary>Like <see cref="LabelCache"/> for a text made of two numbers, such as "95/100".</summary>
public sealed class PairLabelCache
{
    private readonly Func<float, float, string> _make;
    private float _a = float.NaN;
    private float _b = float.NaN;
    private string _text = string.Empty;

    public PairLabelCache(Func<float, float, string> make)
    {
        _make = make;
    }

    public string Text(float a, float b)
    {
        if (!a.Equals(_a) || !b.Equals(_b))
        {
            _a = a;
            _b = b;
            _text = _make(a, b);
        }

        return _text;
    }
}
