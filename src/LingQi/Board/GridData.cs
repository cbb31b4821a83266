namespace LingQi;

/// <summary>The kind of a tile; stored as its integer in save files.</summary>
public enum GridType
{
    Normal = 0,
    Herb = 1,
    Ore = 2,
    Monster = 3,
}

/// <summary>
/// One cell of the board. A cell is empty exactly when its value is 0; type and monsterHp mean nothing then.
/// Whoever changes a tile (moves, spawns, sales, strikes, the market, the transformations, a restored save)
/// goes through Set, Clear or CopyFrom, so a tile can never be left half written.
/// </summary>
public sealed class GridData
{
    public int value;
    public int monsterHp;
    public GridType type = GridType.Normal;
    public CellPrefab? obj;

    public bool IsEmpty => value == 0;

    /// <summary>Puts a tile with the health the caller's rule gives it.</summary>
    public void Set(GridType type, int value, int monsterHp)
    {
        this.type = type;
        this.value = value;
        this.monsterHp = monsterHp;
    }

    /// <summary>Puts a tile; a monster arrives at full health, anything else carries none.</summary>
    public void Set(GridType type, int value) => Set(type, value, type == GridType.Monster ? value : 0);

    /// <summary>Empties the cell.</summary>
    public void Clear() => Set(GridType.Normal, 0, 0);

    /// <summary>Takes another cell's tile as it stands (a slide, a copy onto a rebuilt board).</summary>
    public void CopyFrom(GridData other) => Set(other.type, other.value, other.monsterHp);
}
