namespace LingQi;

/// <summary>The elixir bonuses in effect and their countdown in years.</summary>
public sealed class ElixirManager : Controller<ElixirManager>
{
    public int tempAtkAdd;
    public int tempDefAdd;
    public float tempBreakRateAdd;
    public int currentBreakBuffID;
    public float atkBuffRemainYear;
    public float defBuffRemainYear;
    public float breakBuffRemainYear;

    /// <summary>Counts the attack, defence and breakthrough bonuses down; a bonus ends when its years run out.</summary>
    public void UpdateBuffTime(float addAge)
    {
        if (atkBuffRemainYear > 0f)
        {
            atkBuffRemainYear -= addAge;
            if (atkBuffRemainYear <= 0f) { atkBuffRemainYear = 0f; tempAtkAdd = 0; }
        }
        if (defBuffRemainYear > 0f)
        {
            defBuffRemainYear -= addAge;
            if (defBuffRemainYear <= 0f) { defBuffRemainYear = 0f; tempDefAdd = 0; }
        }
        if (breakBuffRemainYear > 0f)
        {
            breakBuffRemainYear -= addAge;
            if (breakBuffRemainYear <= 0f) { breakBuffRemainYear = 0f; tempBreakRateAdd = 0f; currentBreakBuffID = 0; }
        }
        PlayerController.instance.UpdatePlayerInfo();
    }
}
