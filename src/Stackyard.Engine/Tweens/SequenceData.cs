namespace Stackyard.Engine.Tweens;

/// <summary>The timeline of one pooled sequence, kept sorted by start time (insertion order on ties).</summary>
internal sealed class SequenceData
{
    public SequenceItem[] Items = new SequenceItem[8];
    public int Count;
    public double Duration;

    /// <summary>Start time of the last thing added, where <c>Join</c> puts the next one.</summary>
    public double LastStart;
    public bool HasLast;

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
        Duration = 0;
        LastStart = 0;
        HasLast = false;
    }

    /// <summary>Inserts keeping start order; an item goes after every item with the same start.</summary>
    public void Insert(SequenceItem item)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
        }

        int at = Count;
        while (at > 0 && Items[at - 1].Start > item.Start)
        {
            Items[at] = Items[at - 1];
            at--;
        }

        Items[at] = item;
        Count++;
    }

    /// <summary>Puts an item before every other (for the prepend operations, after <see cref="Shift"/>).</summary>
    public void InsertFirst(SequenceItem item)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
        }

        Array.Copy(Items, 0, Items, 1, Count);
        Items[0] = item;
        Count++;
    }

    /// <summary>Moves every item later by <paramref name="seconds"/> (for the prepend operations).</summary>
    public void Shift(double seconds)
    {
        for (int i = 0; i < Count; i++)
        {
            Items[i].Start += seconds;
        }

        Duration += seconds;
    }
}
