namespace LingQi;

/// <summary>The game's sound: one source for music and effects, effects by number, and the stored volume.</summary>
public sealed class AudioManager : Controller<AudioManager>
{
    public const string VolumeKey = "游戏音效大小";

    /// <summary>Resource paths of the effects in number order: merge, refine failed, artifact, breakthrough, failure, elixir, coins.</summary>
    public static readonly string[] EffectPaths =
    {
        "Sounds/Effect/merge", "Sounds/Effect/refine_fail", "Sounds/Effect/artifact", "Sounds/Effect/breakthrough",
        "Sounds/Effect/breakthrough_fail", "Sounds/Effect/elixir", "Sounds/Effect/coin",
    };

    public readonly List<AudioClip?> 音效列表 = new();
    /// <summary>Made in Awake from the screen's audio.</summary>
    public IAudioSource bgmSource = null!;
    public Slider? 游戏音效;
    public float 游戏音效大小;
    /// <summary>The music that plays with the game screen.</summary>
    public string? music = "Sounds/BGM/bgm";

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
        float v = Services.Settings.GetFloat(VolumeKey, 0f);
        游戏音效大小 = v;
        if (游戏音效 != null) 游戏音效.Value = v;
        bgmSource.Volume = Math.Clamp(v, 0f, 1f);
    }

    public void SaveVolume()
    {
        Services.Settings.SetFloat(VolumeKey, 游戏音效?.Value ?? 游戏音效大小);
        Services.Settings.Save();
    }
}
