/*
 * Builds a text snapshot from the player, game manager and board singletons, with Cause supplying
 * the outcome line. LifeRecorder.Finish stores it as a recording's end state, and two lives are
 * compared through it, so changing a label, the order or a format makes new text differ from text
 * already kept.
 */
using System.Globalization;
using System.Text;

namespace LingQi;

/// <summary>How a life stands, as text: realm, age, health, spirit stones, moves, how it ended, and the board.</summary>
public static class LifeEndState
{
    public static string Describe()
    {
        var p = PlayerController.instance;
        var gm = GameManager.instance;
        var b = GridControllerManager.instance;
        var s = new StringBuilder();
        s.Append("境界：").Append(p.lv_Name).Append(" (").Append(Num.I(p.lv)).Append(")\n");
        // round-trip formats, so two states compare exactly
        s.Append("寿元：").Append(p.currentAge.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        s.Append("气血：").Append(Num.I(p.hp)).Append("/").Append(Num.I(p.maxHp)).Append(" 灵气：").Append(Num.I(p.current_lingqi)).Append('\n');
        s.Append("灵石：").Append(Num.I(p.coin)).Append('\n');
        s.Append("步数：").Append(Num.I(gm.life.moves)).Append('\n');
        s.Append("结局：").Append(Cause(gm)).Append('\n');
        s.Append("棋盘：\n");
        // One text line per y, unlike GridSaveData, which stores the cells column by column.
        for (int y = 0; y < b.currentHeight; y++)
        {
            for (int x = 0; x < b.width; x++)
            {
                if (x > 0) s.Append(' ');
                var g = b.grid[x, y];
                if (g.value == 0) { s.Append('_'); continue; }
                // A monster of value 8 with 5 health reads "m8:5", a herb of 4 reads "h4", and
                // types without a letter show the bare value.
                s.Append(g.type switch { GridType.Herb => "h", GridType.Ore => "o", GridType.Monster => "m", _ => "" }).Append(Num.I(g.value));
                if (g.type == GridType.Monster) s.Append(':').Append(Num.I(g.monsterHp));
            }
            s.Append('\n');
        }
        return s.ToString();
    }

    /// <summary>
    /// Order matters: an unfinished life returns first, and 坐化 wins if both nodes are active.
    /// </summary>
    private static string Cause(GameManager gm)
    {
        if (!gm.is_over) return "未结束";
        if (gm.坐化.Active) return "坐化";
        if (gm.战败.Active) return "战败";
        return "无多余可合成空格子";
    }
}
