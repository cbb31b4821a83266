using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace LingQi.Desktop;

/// <summary>
/// Sound over MonoGame: WAV effects through SoundEffect, the Ogg Vorbis music decoded to PCM by NVorbis on a
/// worker thread (so start-up does not wait for it) and played as a looping SoundEffect once ready.
/// </summary>
public sealed class MonoGameAudio : IAudio, IDisposable
{
    private readonly IResources resources;
    private readonly GameLog log;
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly List<Source> sources = new();

    private MonoGameAudio(IResources resources, GameLog log)
    {
        this.resources = resources;
        this.log = log;
    }

    /// <summary>The real backend, or silence for the whole run when there is no sound device.</summary>
    public static IAudio Create(IResources resources, GameLog log)
    {
        try
        {
            using (QuietNativeErrors.Begin()) SoundEffect.Initialize();
            return new MonoGameAudio(resources, log);
        }
        catch (Exception e)
        {
            // The device's own complaint went nowhere (see QuietNativeErrors): this line is the record.
            log.Warning("没有可用的音频设备，游戏静音运行：" + e.Message);
            return new SilentAudio(resources);
        }
    }

    private sealed class Clip
    {
        public SoundEffect? Effect;
        public Task<Pcm?>? Decoding;
        public bool Failed;
        /// <summary>When this clip last began to play as a one-shot (stopwatch ticks).</summary>
        public long LastStarted = long.MinValue / 2;

        /// <summary>Takes the decoded music once the worker is done; false while it still decodes.</summary>
        public bool Ready(GameLog log, string path)
        {
            if (Effect != null) return true;
            if (Failed || Decoding == null || !Decoding.IsCompleted) return false;
            if (Decoding.IsCompletedSuccessfully && Decoding.Result is { } pcm)
            {
                // The OpenAL buffer is made here, on the game thread; the worker only decoded.
                try { Effect = new SoundEffect(pcm.Data, 0, pcm.Length, pcm.SampleRate, pcm.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo, 0, 0); }
                catch (Exception e) { log.Error("音乐加载失败：" + path + "：" + e.Message); }
                Failed = Effect == null;
                if (Effect != null)
                    log.Info("音乐已解码：" + path + "，" + Effect.Duration.TotalSeconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " 秒");
            }
            else
            {
                Failed = true;
                log.Error("音乐解码失败：" + path + "：" + (Decoding.Exception?.GetBaseException().Message ?? "无数据"));
            }
            Decoding = null;
            return Effect != null;
        }
    }

    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var cached)) return cached;
        AudioClip? clip = null;
        var file = resources.FindSoundFile(path);
        if (file == null) log.Warning("缺少声音：" + path);
        else
        {
            try
            {
                var c = new Clip();
                if (file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
                    c.Decoding = Task.Run(() => DecodeOgg(file));
                else
                {
                    using var stream = File.OpenRead(file);
                    c.Effect = SoundEffect.FromStream(stream);
                }
                clip = new AudioClip(path, c);
            }
            catch (Exception e)
            {
                log.Error("声音加载失败：" + file + "：" + e.Message);
            }
        }
        clips[path] = clip;
        return clip;
    }

    private sealed record Pcm(byte[] Data, int Length, int SampleRate, int Channels);

    private static Pcm? DecodeOgg(string file)
    {
        using var reader = new VorbisReader(file);
        int channels = reader.Channels;
        if (channels < 1 || channels > 2)
            throw new NotSupportedException("声道数 " + channels.ToString(System.Globalization.CultureInfo.InvariantCulture));
        long expected = Math.Clamp(reader.TotalSamples * channels * 2, 1L << 16, 1L << 30);
        var data = new byte[expected];
        int length = 0;
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            if (length + read * 2 > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, length + read * 2));
            for (int i = 0; i < read; i++)
            {
                short v = (short)Math.Clamp((int)MathF.Round(buffer[i] * 32767f), short.MinValue, short.MaxValue);
                data[length++] = (byte)v;
                data[length++] = (byte)(v >> 8);
            }
        }
        // Whole frames only: OpenAL refuses a buffer that ends mid-sample.
        length -= length % (2 * channels);
        return length == 0 ? null : new Pcm(data, length, reader.SampleRate, channels);
    }

    public IAudioSource CreateSource()
    {
        var s = new Source(this);
        sources.Add(s);
        return s;
    }

    /// <summary>Once a frame: starts music that was asked to play while it was still being decoded.</summary>
    public void Update()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].Update();
    }

    public void Dispose()
    {
        foreach (var s in sources) s.Stop();
        foreach (var c in clips.Values) (c?.Handle as Clip)?.Effect?.Dispose();
        clips.Clear();
    }

    private sealed class Source : IAudioSource
    {
        private readonly MonoGameAudio owner;
        private SoundEffectInstance? instance;
        private AudioClip? clip;
        private float volume = 1f;
        private bool wantPlay;

        public Source(MonoGameAudio owner) { this.owner = owner; }

        public AudioClip? Clip
        {
            get => clip;
            set
            {
                if (ReferenceEquals(clip, value)) return;
                Stop();
                clip = value;
            }
        }

        public bool Loop { get; set; }

        public float Volume
        {
            get => volume;
            set
            {
                volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
                if (instance != null) instance.Volume = volume;
            }
        }

        public bool IsPlaying => wantPlay || instance?.State == SoundState.Playing;

        public void Play()
        {
            Stop();
            if (clip?.Handle is not MonoGameAudio.Clip) return;
            wantPlay = true;
            Update();
        }

        public void Update()
        {
            if (!wantPlay || clip?.Handle is not MonoGameAudio.Clip c) return;
            if (!c.Ready(owner.log, clip.Path))
            {
                if (c.Failed) wantPlay = false;
                return;
            }
            wantPlay = false;
            try
            {
                instance = c.Effect!.CreateInstance();
                instance.IsLooped = Loop;
                instance.Volume = volume;
                instance.Play();
            }
            catch (Exception e)
            {
                owner.log.Error("播放失败：" + clip.Path + "：" + e.Message);
                instance = null;
            }
        }

        public void Stop()
        {
            wantPlay = false;
            if (instance == null) return;
            try { instance.Stop(); instance.Dispose(); }
            catch (Exception) { }
            instance = null;
        }

        public void PlayOneShot(AudioClip oneShot)
        {
            if (oneShot.Handle is not MonoGameAudio.Clip c || !c.Ready(owner.log, oneShot.Path) || volume <= 0f) return;
            // Several merges in one move start the same clip at the same instant; the copies would add up and
            // clip, so a clip already started within the last few milliseconds is heard once.
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (now - c.LastStarted < System.Diagnostics.Stopwatch.Frequency / 40) return;
            c.LastStarted = now;
            try { c.Effect!.Play(volume, 0f, 0f); }
            catch (Exception e) { owner.log.Error("播放失败：" + oneShot.Path + "：" + e.Message); }
        }
    }
}
