using System.Globalization;

namespace LingQi;

/// <summary>
/// The game's sound: one source for music and effects, effects by number, and the stored volume; also the
/// settings panel and the two information panels of the gear menu.
/// </summary>
public sealed class AudioManager : Controller<AudioManager>
{
    public const string VolumeKey = "游戏音效大小";

    /// <summary>Resource paths of the effects in number order: merge, refine failed, artifact, breakthrough, failure, elixir, coins.</summary>
    public static readonly string[] EffectPaths =
    {
        "Sounds/Effect/merge", "Sounds/Effect/refine_fail", "Sounds/Effect/artifact", "Sounds/Effect/breakthrough",
        "Sounds/Effect/breakthrough_fail", "Sounds/Effect/elixir", "Sounds/Effect/coin",
    };

    public readonly List<AudioClip?> 音效列表 = new(EffectPaths.Length);
    /// <summary>Made in Awake from the screen's audio.</summary>
    public IAudioSource bgmSource = null!;
    public float 游戏音效大小;
    /// <summary>The music that plays with the screen.</summary>
    public string? music = "Sounds/BGM/bgm";

    /// <summary>The gear menu's panels, each made the first time it opens (none on the title screen).</summary>
    public Overlay<GameScreenLayout.SettingsPanel>? settingsPanel;
    public Overlay<GameScreenLayout.TextPanel>? attributePanel, layerTipsPanel;
    public Node? 设置页面 => settingsPanel?.Root;
    public Slider? 游戏音效 => settingsPanel?.Nodes.volume;
    public Label? gotoLoginBtn_text => settingsPanel?.Nodes.backCaption;
    public Node? playerAttributePanel => attributePanel?.Root;
    public Label? playerAttributeText => attributePanel?.Nodes.text;
    public Node? LayesrTipsPanel => layerTipsPanel?.Root;
    public Label? LayesrTipsText => layerTipsPanel?.Nodes.text;
    /// <summary>A stored volume has been read; a slider made after it starts from that volume.</summary>
    private bool volumeLoaded;
    public int reduceSpeedCount;
    public float atkSpeed_SuclBoold;
    /// <summary>The attribute text as laid out, before the line that each opening fills in.</summary>
    private string? attributeBase;

    protected override void OnAwake()
    {
        var audio = Services.Audio;
        bgmSource = audio.CreateSource();
        bgmSource.Volume = 1f;
        foreach (var p in EffectPaths) 音效列表.Add(audio.LoadClip(p));
    }

    public override void Start()
    {
        if (Services.Settings.HasKey(VolumeKey)) LoadVolume();
        if (music != null && Services.Audio.LoadClip(music) is AudioClip clip)
        {
            bgmSource.Clip = clip;
            bgmSource.Loop = true;
            bgmSource.Play();
        }
    }

    public override void OnDestroy()
    {
        bgmSource?.Stop();
        base.OnDestroy();
    }

    public AudioClip? 查找音效(int id) => id >= 0 && id < 音效列表.Count ? 音效列表[id] : null;

    public void playEffectByIndex(int index)
    {
        if (查找音效(index) is AudioClip clip) bgmSource.PlayOneShot(clip);
    }

    public void playEffectByName(string name)
    {
        if (Services.Audio.LoadClip("Sounds/Effect/" + name) is AudioClip clip) bgmSource.PlayOneShot(clip);
    }

    public void playBGM(string name, bool isloop)
    {
        if (Services.Audio.LoadClip("Sounds/BGM/" + name) is not AudioClip clip) return;
        bgmSource.Clip = clip;
        bgmSource.Loop = isloop;
        bgmSource.Volume = 0.1f;
        bgmSource.Play();
    }

    public void LoadVolume()
    {
        float stored = Services.Settings.GetFloat(VolumeKey, 0f);
        // a slider not made yet has the range it will be made with
        var slider = settingsPanel?.IfMade?.volume;
        float v = Math.Clamp(stored, slider?.MinValue ?? 0f, slider?.MaxValue ?? 1f);
        if (v != stored)
            Log.Warning("音量超出范围，已限制为 " + Num.G(v) + "：" + Num.G(stored));
        游戏音效大小 = v;
        volumeLoaded = true;
        if (slider != null) slider.Value = v;
        bgmSource.Volume = Math.Clamp(v, 0f, 1f);
    }

    /// <summary>A slider just made shows the volume read so far, as if it had been there all along.</summary>
    public void ShowLoadedVolume(Slider slider)
    {
        if (volumeLoaded) slider.Value = 游戏音效大小;
    }

    public void SaveVolume()
    {
        Services.Settings.SetFloat(VolumeKey, 游戏音效?.Value ?? 游戏音效大小);
        Services.Settings.Save();
    }

    public void OepnSettingPanel()
    {
        settingsPanel?.Show();
        gotoLoginBtn_text?.SetText("放弃返回首页");
    }

    /// <summary>The slider's value is stored and applied only here, when the panel closes.</summary>
    public void CloseSettingPanel()
    {
        SaveVolume();
        LoadVolume();
        设置页面?.Hide();
    }

    public void OepnAttributePanel()
    {
        if (playerAttributeText != null)
        {
            // The line is written over the laid-out text each time, so reopening shows it once, with the current value.
            attributeBase ??= playerAttributeText.Text;
            playerAttributeText.Text = attributeBase + "攻速溢出转化攻击回复：" + Num.G(atkSpeed_SuclBoold);
        }
        attributePanel?.Show();
    }

    public void CloseAttributePanel() => playerAttributePanel?.Hide();

    public const string LayerTipsHead =
        "*从41层开始怪物，拥有荆棘：反伤能力\n*从60层开始怪物，拥有祝福：怪物阵亡时，会为当前场上存活的怪物增加一定闪避概率\n*从70层开始怪物，拥有奉献：怪物阵亡时，会为当前场上存活的怪物恢复一定百分比血量\n*从80层开始怪物，拥有激昂：怪物阵亡时，会为当前场上存活的怪物攻击力提升25%\n";
    public const string LayerTipsTail =
        "*从100层开始，前3个怪物会被恶魔之力感染，每层+3\n*从110层开始，BOSS会免疫寒冰箭的禁锢。\n*从120层开始，怪物拥有震慑：怪物阵亡时，会减少玩家当前0.5%暴击几率\n*从130层开始，*从130层开始，怪物死亡时减少玩家50额外攻击力\n*从140层开始，怪物死亡时减少玩家0.5 % 命中率\n*从150层开始，怪物死亡时减少玩家1攻击回复\n*从160层开始，怪物死亡时减少玩家10%暴击伤害\n*从170层开始，怪物死亡时增加所有怪物移动速度\n*从180层开始，怪物死亡时减少玩家0.5%暴击几率\n*从190层开始，怪物死亡时减少玩家20%暴击伤害\n*从200层开始，怪物死亡时减少玩家1%命中率\n*从200开始，层数每增加10层怪物恶魔之力伤害减免提升5%\n*从210层开始，怪物死亡时减少玩家10点攻击回复\n*从220层开始，BOSS免疫麻痹效果\n*从230层开始，怪物死亡时减少玩家100点攻击回复\r\n\n*【仅在正常模式中生效】\n";

    public void OepnLayesrTipsPanel()
    {
        layerTipsPanel?.Show();
        LayesrTipsText?.SetText(LayerTipsHead
            + "*从90层开始怪物，拥有枯萎：怪物阵亡时，会减少玩家当前5%攻击速度,已减少次数("
            + reduceSpeedCount.ToString(CultureInfo.InvariantCulture) + ")\n"
            + LayerTipsTail);
    }

    public void CloseLayesrTipsPanel() => LayesrTipsPanel?.Hide();
}
