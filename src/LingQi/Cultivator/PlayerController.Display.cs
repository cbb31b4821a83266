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
    /// <summary>Lit behind the 突破 control while the qi is enough for an attempt.</summary>
    public required Picture breakGlow;
    public required Picture hp_Image;
    public required Picture hp_Fill_Image;
    public required Label age_Text;
    public required Label lingqi_Text;
    public required Picture lingqi_Image;

    // One scratch buffer for every text: the HUD is rewritten each frame and must not allocate.
    private readonly char[] buf = new char[160];
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public override int UpdateOrder => UpdateOrders.CultivatorDisplay;

    // The numbers each text was last formatted from; the HUD is rewritten often, its numbers change rarely.
    // These labels are written here alone, so what they show is known without reading them.
    private OwnedText hpShown, ageShown, lingqiShown, rateShown, coinShown;
    private OwnedText infoHpShown, infoAgeShown, infoLingqiShown, infoAtkShown, infoDefShown, infoRateShown;
    // Everything each of the two displays is made from, as it was when last written: a call that finds all
    // of it the same (the frame after a move, the second of a move's calls) touches no label at all.
    private HudFigures uiShown, infoShown;

    private static long K(float v) => ShownText.Key(v);

    private struct HudFigures
    {
        public string? name;
        public int lv, hp, maxHp, lingqi, need, coin, atk, def;
        public int age, total, rate, elixir, talent;
    }

    /// <summary>The figures now (attack and defence only for the info panel); the name is null until first taken.</summary>
    private HudFigures Figures(bool info)
    {
        var e = ElixirManager.instance;
        return new HudFigures
        {
            name = lv_Name, lv = lv, hp = hp, maxHp = maxHp, lingqi = current_lingqi, need = need_lingqi,
            coin = info ? 0 : coin, atk = info ? totalAtk : 0, def = info ? totalDef : 0,
            age = BitConverter.SingleToInt32Bits(currentAge), total = BitConverter.SingleToInt32Bits(totalAge),
            rate = BitConverter.SingleToInt32Bits(breakThroughRate), elixir = BitConverter.SingleToInt32Bits(e.tempBreakRateAdd),
            talent = BitConverter.SingleToInt32Bits(extra_BreakThroughRate),
        };
    }

    /// <summary>Whether the figures differ from those last shown; they are remembered.</summary>
    private static bool Differ(ref HudFigures shown, in HudFigures now)
    {
        if (ReferenceEquals(shown.name, now.name) && shown.lv == now.lv && shown.hp == now.hp && shown.maxHp == now.maxHp
            && shown.lingqi == now.lingqi && shown.need == now.need && shown.coin == now.coin && shown.atk == now.atk
            && shown.def == now.def && shown.age == now.age && shown.total == now.total && shown.rate == now.rate
            && shown.elixir == now.elixir && shown.talent == now.talent) return false;
        shown = now;
        return true;
    }

    public void UpdateUI()
    {
        var now = Figures(info: false);
        if (!Differ(ref uiShown, now)) return;
        Span<char> b = buf;
        int n;
        lv_Name_Text.SetText(lv_Name);
        // a killing blow can take the health past zero for a moment; the bar never reads below 0
        int hpSeen = Math.Max(hp, 0);
        if (hpShown.Changed(hpSeen, maxHp)) hp_Text.SetText(hpPair.Of("", hpSeen, maxHp));
        float age = currentAge, total = totalAge;
        if (ageShown.Changed(K(age), K(total))) age_Text.SetText(agePair.OfF1("", age, total));
        if (lingqiShown.Changed(current_lingqi, need_lingqi)) lingqi_Text.SetText(lingqiPair.Of("", current_lingqi, need_lingqi));
        if (RateChanged(ref rateShown) && WriteRate(b, "", out n)) breakThrough_Text.SetText(b[..n]);
        breakGlow.Active = current_lingqi >= need_lingqi && lv < MaxRealm;
        if (coinShown.Changed(coin))
        {
            var w = new SpanWriter(b);
            w.Append(coin);
            if (w.Ok) coin_text.SetText(w.Text);
        }
    }

    // The texts a move rewrites, each with its own source: formatted when read or drawn, not on every move.
    private readonly FigurePair hpPair = new(), agePair = new(), lingqiPair = new();
    private readonly FigurePair infoHpPair = new(), infoAgePair = new(), infoLingqiPair = new();

    private bool RateChanged(ref OwnedText shown) =>
        shown.Changed(K(breakThroughRate), K(TempBreakRateAdd), K(extra_BreakThroughRate));

    /// <summary>"{base}+(red {elixir}+purple {talent})%", each rate times 100 in single precision.</summary>
    private bool WriteRate(Span<char> b, string prefix, out int n)
    {
        float a = breakThroughRate * 100f;
        float e = TempBreakRateAdd * 100f;
        float x = extra_BreakThroughRate * 100f;
        return b.TryWrite(Inv, $"{prefix}{new G7(a)}+(<color=red>{new G7(e)}</color>+<color=purple>{new G7(x)}</color>)%", out n);
    }

    public void UpdatePlayerInfo()
    {
        var now = Figures(info: true);
        if (!Differ(ref infoShown, now)) return;
        Span<char> b = buf;
        int n;
        info_jinjieName.SetText(lv_Name);
        if (infoHpShown.Changed(hp, maxHp)) info_hp_text.SetText(infoHpPair.Of("血量：", hp, maxHp));
        float age = currentAge, total = totalAge;
        if (infoAgeShown.Changed(K(age), K(total))) info_age_text.SetText(infoAgePair.OfF1("寿元：", age, total));
        if (infoLingqiShown.Changed(current_lingqi, need_lingqi)) info_lingqi_text.SetText(infoLingqiPair.Of("灵气：", current_lingqi, need_lingqi));
        int atkNow = now.atk, defNow = now.def;
        if (infoAtkShown.Changed(atkNow) && b.TryWrite(Inv, $"攻击：{atkNow}", out n)) info_atk_text.SetText(b[..n]);
        if (infoDefShown.Changed(defNow) && b.TryWrite(Inv, $"防御：{defNow}", out n)) info_def_text.SetText(b[..n]);
        if (RateChanged(ref infoRateShown) && WriteRate(b, "突破率：", out n)) info_breake_text.SetText(b[..n]);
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
