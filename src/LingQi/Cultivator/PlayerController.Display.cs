using System.Globalization;

namespace LingQi;

public sealed partial class PlayerController
{
    public required Node infoPanel;
    public required Node tipImg;
    public required Label info_jinjieName;
    public required Label info_hp_text;
    public required Label info_age_text;
    public required Label info_lingqi_text;
    public required Label info_atk_text;
    public required Label info_def_text;
    public required Label info_breake_text;
    public required Label lv_Name_Text;
    public required Label breakThrough_Text;
    public required Label coin_text;
    public required Label hp_Text;
    public required Picture hp_Image;
    public required Picture hp_Fill_Image;
    public required Label age_Text;
    public required Label lingqi_Text;
    public required Picture lingqi_Image;

    // One scratch buffer for every text: the HUD is rewritten each frame and must not allocate.
    private readonly char[] buf = new char[160];
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public override int UpdateOrder => UpdateOrders.CultivatorDisplay;

    public void UpdateUI()
    {
        Span<char> b = buf;
        lv_Name_Text.SetText(lv_Name);
        if (b.TryWrite(Inv, $"{hp}/{maxHp}", out int n)) hp_Text.SetText(b[..n]);
        if (b.TryWrite(Inv, $"{currentAge:F1}/{totalAge:F1}", out n)) age_Text.SetText(b[..n]);
        if (b.TryWrite(Inv, $"{current_lingqi}/{need_lingqi}", out n)) lingqi_Text.SetText(b[..n]);
        if (WriteRate(b, "", out n)) breakThrough_Text.SetText(b[..n]);
        if (b.TryWrite(Inv, $"{coin}", out n)) coin_text.SetText(b[..n]);
    }

    /// <summary>"{base}+(red {elixir}+purple {talent})%", each rate times 100 in single precision.</summary>
    private bool WriteRate(Span<char> b, string prefix, out int n)
    {
        float a = breakThroughRate * 100f;
        float e = TempBreakRateAdd * 100f;
        float x = extra_BreakThroughRate * 100f;
        return b.TryWrite(Inv, $"{prefix}{a:G7}+(<color=red>{e:G7}</color>+<color=purple>{x:G7}</color>)%", out n);
    }

    public void UpdatePlayerInfo()
    {
        Span<char> b = buf;
        info_jinjieName.SetText(lv_Name);
        if (b.TryWrite(Inv, $"血量：{hp}/{maxHp}", out int n)) info_hp_text.SetText(b[..n]);
        if (b.TryWrite(Inv, $"寿元：{currentAge:F1}/{totalAge:F1}", out n)) info_age_text.SetText(b[..n]);
        if (b.TryWrite(Inv, $"灵气：{current_lingqi}/{need_lingqi}", out n)) info_lingqi_text.SetText(b[..n]);
        if (b.TryWrite(Inv, $"攻击：{totalAtk}", out n)) info_atk_text.SetText(b[..n]);
        if (b.TryWrite(Inv, $"防御：{totalDef}", out n)) info_def_text.SetText(b[..n]);
        if (WriteRate(b, "突破率：", out n)) info_breake_text.SetText(b[..n]);
    }

    /// <summary>The HUD every frame: texts, bars, and the trailing bar easing down after a loss.</summary>
    public override void Update(float dt)
    {
        if (hp <= 0) return;
        UpdateUI();
        hp_Image.FillAmount = (float)hp / maxHp;
        lingqi_Image.FillAmount = (float)current_lingqi / need_lingqi;
        float h = hp_Image.FillAmount;
        float t = hp_Fill_Image.FillAmount;
        if (h < t)
        {
            float k = Math.Clamp(3f * dt, 0f, 1f);
            hp_Fill_Image.FillAmount = t + (h - t) * k;
        }
        else hp_Fill_Image.FillAmount = h;
    }

    public void ShowAndCloseInfoPanel()
    {
        if (infoPanel.Active) infoPanel.Hide();
        else
        {
            infoPanel.Show();
            tipImg.Hide();
        }
        UpdatePlayerInfo();
    }

    /// <summary>Pays spirit stones for a board cell: coins fly from it, sound 6 plays, then the stones are added.</summary>
    public void GetCoin(Node rect, int amount)
    {
        CoinPool.instance.CreateFlyCoin(rect, amount);
        AudioManager.instance.playEffectByIndex(6);
        coin += amount;
        GameManager.instance.life.Earn(amount);
    }
}
