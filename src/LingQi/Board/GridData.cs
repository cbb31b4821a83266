namespace LingQi;

/// <summary>The kind of a tile; stored as its integer in save files.</summary>
public enum GridType
{
    Normal = 0,
    Herb = 1,
    Ore = 2,
    Monster = 3,
}

/// <summary>One cell of the board. A cell is empty exactly when its value is 0; type and monsterHp mean nothing then.</summary>
public sealed class GridData
{
    public int value;
    public int monsterHp;
    public GridType type = GridType.Normal;
    public CellPrefab? obj;
}
