namespace Holdout.Game.Online.Cloud;

/// <summary>
/// A record read from its stored text field by field: every readable field has its stored value, every other one
/// its default (named in <see cref="Problems"/>), and <see cref="Kept"/> holds what was not read so that saving the
/// record puts it back.
/// </summary>
public sealed class StoredRecord<T>
{
    internal StoredRecord(T record, IReadOnlyList<string> problems, KeptValues kept)
    {
        Record = record;
        Problems = problems;
        Kept = kept;
    }

    public T Record { get; }

    /// <summary>Each value that could not be read: the table, the path of the value and what was found there.</summary>
    public IReadOnlyList<string> Problems { get; }

    public KeptValues Kept { get; }

    public bool IsClean => Problems.Count == 0;
}
