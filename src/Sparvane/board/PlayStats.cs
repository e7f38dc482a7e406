namespace Sparvane;

/// <summary>What happened on the board during a run: swaps, lines by size, power jewels made and fired by kind, reshuffles, a revive.</summary>
public sealed class PlayStats
{
    /// <summary>Swaps of two neighbours the player asked for, and those of them that were made (the rest slid back).</summary>
    public int Swaps, SwapsMade;
    public int Lines3, Lines4, Lines5, Reshuffles;
    /// <summary>A revive video was watched and the time added.</summary>
    public bool Revived;
    /// <summary>Indexed by power code (1 bomb, 2 row, 3 column, 4 time, 8 magic).</summary>
    public readonly int[] PowerMade = new int[9], PowerFired = new int[9];

    public void Made(int power)
    {
        if (power > 0 && power < PowerMade.Length) PowerMade[power]++;
    }

    public void Fired(int power)
    {
        if (power > 0 && power < PowerFired.Length) PowerFired[power]++;
    }
}
