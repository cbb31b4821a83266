namespace LingQi;

/// <summary>
/// What this life has done so far, told on the game-over panel: effective moves, monsters slain and spirit
/// stones earned. The snapshot files do not hold them, so a continued game counts from 0; a load within the
/// same visit goes back to the counts of the save it reads, if that save was made during this visit.
/// </summary>
public sealed class LifeStats
{
    public int moves;
    public int kills;
    public long stonesEarned;

    /// <summary>Bumped by everything that changes what a save would hold: moves, strikes, sales, purchases, refining, using.</summary>
    public int changes;
    private int changesAtSave;

    private (int moves, int kills, long stones) atSave;

    /// <summary>Whether the life has changed since it was last saved or loaded (a fresh or continued life has not).</summary>
    public bool Unsaved => changes != changesAtSave;

    public void Changed() => changes++;

    public void CountMove()
    {
        moves++;
        changes++;
    }

    public void CountKill() => kills++;

    public void Earn(int amount)
    {
        if (amount > 0) stonesEarned += amount;
    }

    public void MarkSaved()
    {
        atSave = (moves, kills, stonesEarned);
        changesAtSave = changes;
    }

    /// <summary>After a load the life is what the save holds, so nothing is unsaved.</summary>
    public void RestoreSaved()
    {
        (moves, kills, stonesEarned) = atSave;
        changesAtSave = changes;
    }
}
