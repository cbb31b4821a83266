namespace LingQi;

public sealed partial class GridControllerManager
{
    /// <summary>What every monster on the board deals together: the sum of their values, wounds or not.</summary>
    public int CalcMonsterDamage()
    {
        int sum = 0;
        foreach (var cell in cells)
            if (cell.type == GridType.Monster && cell.value > 0) sum += cell.value;
        return sum;
    }

    /// <summary>The damage of one strike on a monster: attack, raised by 30 % while artifact 7 is worn.</summary>
    public int StrikeDamage() => EquipEffects.StrikeDamage(player.totalAtk, GameManager.instance.activeEquipIDs);

    /// <summary>The reward multiplier for killing a monster of this value.</summary>
    public static float KillMultiplier(int value) => value switch
    {
        <= 16 => 1.0f,
        <= 32 => 1.05f,
        <= 128 => 1.1f,
        <= 512 => 1.25f,
        <= 2048 => 1.45f,
        _ => 1.5f,
    };

    /// <summary>Spirit stones for a kill: half the value times the multiplier, halves to even, at least 1.</summary>
    public static int KillReward(int value)
    {
        int h = value / 2;
        float c = KillMultiplier(value) * h;
        int n = (int)MathF.Round(c, MidpointRounding.ToEven);
        return Math.Max(n, 1);
    }

    public void KillMonster(int x, int y)
    {
        GameManager.instance.life.CountKill();
        if (SaveLoadManager.instance._maxLv >= 2)
            PlayerController.instance.AddLingQi(2);
        UpdateCellUI(x, y);
    }

    /// <summary>One strike on every monster that never kills: each hit monster keeps at least 1 health.</summary>
    public void MonsterAoeAtk()
    {
        int d = StrikeDamage();
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < currentHeight; y++)
            {
                var cell = grid[x, y];
                if (cell.type != GridType.Monster || cell.value <= 0 || cell.monsterHp < 2) continue;
                cell.Set(cell.type, cell.value, Math.Max(cell.monsterHp - d, 1));
                UpdateCellUI(x, y);
            }
        }
        Mes_Manager.instance.ShowMesBox("法宝效果：全场怪物受到伤害！");
    }
}
