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

    private (int moves, int kills, long stones) atSave;

    public void CountMove() => moves++;
    public void CountKill() => kills++;

    public void Earn(int amount)
    {
        if (amount > 0) stonesEarned += amount;
    }

    public void MarkSaved() => atSave = (moves, kills, stonesEarned);
    public void RestoreSaved() => (moves, kills, stonesEarned) = atSave;
}
