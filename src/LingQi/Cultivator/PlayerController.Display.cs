using System.Globalization;

namespace LingQi;

public sealed partial class PlayerController
{
    /// <summary>The info panel, made the first time it opens; its figures are written only while it shows.</summary>
    public required Overlay<GameScreenLayout.InfoPanel> info;
    public Node infoPanel => info.Root;
    public required Node tipImg;
    public Label info_jinjieName => info.Nodes.jinjieName;
    public Label info_hp_text => info.Nodes.hp;
    public Label info_age_text => info.Nodes.age;
    public Label info_lingqi_text => info.Nodes.lingqi;
    public Label info_atk_text => info.Nodes.atk;
    public Label info_def_text => info.Nodes.def;
    public Label info_breake_text => info.Nodes.breake;
    public required Label lv_Name_Text;
    public required Label breakThrough_Text;
    public required Label coin_text;
    public required Label hp_Text;
    /// <summary>Lit behind the 突破 control while the qi is enough for an attempt.</summary>
    public required Picture breakGlow;
    public required FillPicture hp_Image;
    public required FillPicture hp_Fill_Image;
    public required Label age_Text;
    public required Label lingqi_Text;
    public required FillPicture lingqi_Image;

    // One scratch buffer for every text: the HUD is rewritten each frame and must not allocate.
    private readonly char[] buf = new char[160];
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public override int UpdateOrder => UpdateOrders.CultivatorDisplay;

    // The numbers each text was last formatted from; the HUD is rewritten often, its numbers change rarely.
    private ShownText hpShown, ageShown, lingqiShown, rateShown, coinShown;
    private ShownText infoHpShown, infoAgeShown, infoLingqiShown, infoAtkShown, infoDefShown, infoRateShown;

    private static long K(float v) => ShownText.Key(v);

    public void UpdateUI()
    {
        Span<char> b = buf;
        lv_Name_Text.SetText(lv_Name);
        // a killing blow can take the health past zero for a moment; the bar never reads below 0
        int hpSeen = Math.Max(hp, 0);
        if (hpShown.Changed(hp_Text, hpSeen, maxHp)) hpShown.Set(hp_Text, hpPair.Of("", hpSeen, maxHp));
        float age = currentAge, total = totalAge;
        if (ageShown.Changed(age_Text, K(age), K(total))) ageShown.Set(age_Text, agePair.OfF1("", age, total));
        if (lingqiShown.Changed(lingqi_Text, current_lingqi, need_lingqi)) lingqiShown.Set(lingqi_Text, lingqiPair.Of("", current_lingqi, need_lingqi));
        if (RateChanged(ref rateShown, breakThrough_Text)) rateShown.Set(breakThrough_Text, rateText.Of(this, ""));
        breakGlow.Active = current_lingqi >= need_lingqi && lv < MaxRealm;
        if (coinShown.Changed(coin_text, coin))
        {
            var w = new SpanWriter(b);
            w.Append(coin);
            if (w.Ok) coinShown.Set(coin_text, w.Text);
        }
    }

    // The texts a move rewrites, each with its own source: formatted when read or drawn, not on every move.
    private readonly FigurePair hpPair = new(), agePair = new(), lingqiPair = new();
    private readonly FigurePair infoHpPair = new(), infoAgePair = new(), infoLingqiPair = new();

    private bool RateChanged(ref ShownText shown, Label l) =>
        shown.Changed(l, K(breakThroughRate), K(TempBreakRateAdd), K(extra_BreakThroughRate));

    // The rate's texts change at every breakthrough and elixir, and are formatted only when read or drawn.
    private readonly RateText rateText = new(), infoRateText = new();

    /// <summary>
    /// "{prefix}{base}+(red {elixir}+purple {talent})%", each rate times 100 in single precision: the rates
    /// as they were when the label was set, as a label's text source. Each label has its own.
    /// </summary>
    private sealed class RateText : ILabelText
    {
        private string prefix = "";
        private float a, e, x;

        public RateText Of(PlayerController p, string prefix)
        {
            this.prefix = prefix;
            a = p.breakThroughRate * 100f;
            e = TempBreakRateAdd * 100f;
            x = p.extra_BreakThroughRate * 100f;
            return this;
        }

        public bool TryWrite(Span<char> dest, out int written) =>
            dest.TryWrite(Inv, $"{prefix}{new G7(a)}+(<color=red>{new G7(e)}</color>+<color=purple>{new G7(x)}</color>)%", out written);
    }

    /// <summary>
    /// Writes the figures into the info panel while it shows; a hidden panel is written when it next opens,
    /// so the moves in between do no work for it.
    /// </summary>
    public void UpdatePlayerInfo()
    {
        if (!info.Active) return;
        Span<char> b = buf;
        int n;
        info_jinjieName.SetText(lv_Name);
        if (infoHpShown.Changed(info_hp_text, hp, maxHp)) infoHpShown.Set(info_hp_text, infoHpPair.Of("血量：", hp, maxHp));
        float age = currentAge, total = totalAge;
        if (infoAgeShown.Changed(info_age_text, K(age), K(total))) infoAgeShown.Set(info_age_text, infoAgePair.OfF1("寿元：", age, total));
        if (infoLingqiShown.Changed(info_lingqi_text, current_lingqi, need_lingqi)) infoLingqiShown.Set(info_lingqi_text, infoLingqiPair.Of("灵气：", current_lingqi, need_lingqi));
        int atkNow = totalAtk, defNow = totalDef;
        if (infoAtkShown.Changed(info_atk_text, atkNow) && b.TryWrite(Inv, $"攻击：{atkNow}", out n)) infoAtkShown.Set(info_atk_text, b[..n]);
        if (infoDefShown.Changed(info_def_text, defNow) && b.TryWrite(Inv, $"防御：{defNow}", out n)) infoDefShown.Set(info_def_text, b[..n]);
        if (RateChanged(ref infoRateShown, info_breake_text)) infoRateShown.Set(info_breake_text, infoRateText.Of(this, "突破率："));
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
        if (info.Active) info.Hide();
        else
        {
            info.Show();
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
