using Parkway.Platform.Mathematics;

namespace Parkway.Game.Paths;

/// <summary>
/// Deals the integers of [min, max) in shuffled order without repeats and reshuffles when the deck is used up;
/// the first value of a new deck never repeats the last value of the old one (for two or more values).
/// </summary>
public sealed class RWRandomSequence
{
    private readonly List<int> m_sequence;
    private readonly List<int> m_deck;
    private int m_currIdx;
    private readonly int m_min;
    private readonly int m_max;

    /// <summary>A sequence over [<paramref name="min"/>, <paramref name="max"/>), shuffled at once; max ≤ min gives an empty sequence.</summary>
    public RWRandomSequence(int min, int max)
    {
        m_min = min;
        m_max = max;
        int room = Math.Max(0, max - min);
        m_sequence = new List<int>(room);
        m_deck = new List<int>(room);
        Shuffle();
    }

    /// <summary>Number of values in the range (max − min; 0 or less for an empty range).</summary>
    public int Count => m_max - m_min;

    /// <summary>The current shuffled order.</summary>
    public IReadOnlyList<int> Sequence => m_sequence;

    /// <summary>The next value; reshuffles once the last value of the deck has been dealt. Throws on an empty range, which has no value to deal.</summary>
    public int GetNext()
    {
        if (m_sequence.Count == 0) throw new InvalidOperationException($"The random sequence over [{m_min}, {m_max}) is empty.");
        int value = m_sequence[m_currIdx];
        m_currIdx++;
        if (m_currIdx >= m_sequence.Count) Shuffle();
        return value;
    }

    /// <summary>Deals a new order of every value in the range, not starting with the value that ended the old one.</summary>
    public void Shuffle()
    {
        // Whether there was a last value is kept apart from the value, so a range holding −1 is dealt fairly too.
        bool hasLast = m_sequence.Count > 0;
        int last = hasLast ? m_sequence[^1] : 0;
        m_deck.Clear();
        for (int v = m_min; v < m_max; v++) m_deck.Add(v);
        m_sequence.Clear();
        while (m_deck.Count > 0)
        {
            int index = GameRandom.Range(0, m_deck.Count);
            if (hasLast && m_deck.Count == m_max - m_min && m_deck[index] == last)
                index = index + 1 < m_deck.Count ? index + 1 : 0;
            m_sequence.Add(m_deck[index]);
            m_deck.RemoveAt(index);
        }
        m_currIdx = 0;
    }
}
