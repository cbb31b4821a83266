using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace LingQi.Desktop;

/// <summary>
/// Sound over MonoGame: WAV effects through SoundEffect, the Ogg Vorbis music decoded to PCM by NVorbis on a
/// worker thread and played as a looping SoundEffect once ready. The sound device is probed on a worker thread
/// too, so the first frame never waits for it: until the probe ends the game is silent (music asked for
/// meanwhile starts when the device is ready), and without a device it stays silent.
/// </summary>
public sealed class MonoGameAudio : IAudio, IDisposable
{
    private readonly IResources resources;
    private readonly GameLog log;
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly List<Source> sources = new();
    private readonly Task probe;
    /// <summary>The device answered; clips are made from here on.</summary>
    private bool ready;
    /// <summary>No device: silent for the rest of the run.</summary>
    private bool silent;

    private MonoGameAudio(IResources resources, GameLog log)
    {
        this.resources = resources;
        this.log = log;
        // The audio library's log level is set here, on the game thread, before the worker reads the environment.
        QuietNativeErrors.QuietAudioLibrary();
        probe = Task.Run(() =>
        {
            using (QuietNativeErrors.Begin()) SoundEffect.Initialize();
        });
    }

    /// <summary>The backend; the device is probed meanwhile and the game is silent until it answers.</summary>
    public static IAudio Create(IResources resources, GameLog log) => new MonoGameAudio(resources, log);

    /// <summary>Whether sound can play yet; the probe's outcome is taken here, on the game thread.</summary>
    private bool DeviceReady()
    {
        if (ready) return true;
        if (silent || !probe.IsCompleted) return false;
        if (probe.IsCompletedSuccessfully)
        {
            ready = true;
            // The effects are read now, so the first of each plays without touching the disk.
            foreach (var c in clips.Values)
                if (c?.Handle is Clip clip) clip.Ready(this, c.Path);
        }
        else
        {
            silent = true;
            // The device's own complaint went nowhere (see QuietNativeErrors): this line is the record.
            log.Warning("没有可用的音频设备，游戏静音运行：" + (probe.Exception?.GetBaseException().Message ?? "未知原因"));
        }
        return ready;
    }

    private sealed class Clip
    {
        public readonly string File;
        public SoundEffect? Effect;
        public Task<Pcm?>? Decoding;
        public bool Failed;

        public Clip(string file) { File = file; }

        /// <summary>
        /// The clip once the device is ready: a WAV is read then, the music's decoding started then and taken
        /// once the worker is done; false until it can play.
        /// </summary>
        public bool Ready(MonoGameAudio owner, string path)
        {
            if (Effect != null) return true;
            if (Failed || !owner.DeviceReady()) return false;
            var log = owner.log;
            if (Decoding == null)
            {
                if (File.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
                {
                    var file = File;
                    Decoding = Task.Run(() => DecodeOgg(file));
                    return false;
                }
                try
                {
                    using var stream = System.IO.File.OpenRead(File);
                    Effect = SoundEffect.FromStream(stream);
                }
                catch (Exception e) { log.Error("声音加载失败：" + File + "：" + e.Message); }
                Failed = Effect == null;
                return Effect != null;
            }
            if (!Decoding.IsCompleted) return false;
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
        else clip = new AudioClip(path, new Clip(file));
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

    /// <summary>Once a frame: takes the probe's outcome and starts music asked for before it could play.</summary>
    public void Update()
    {
        if (!ready && !silent && !DeviceReady()) return;
        for (int i = 0; i < sources.Count; i++) sources[i].Update();
    }

    public void Dispose()
    {
        // A probe still running owns the device; waiting for it keeps the shutdown in order.
        try { probe.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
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
            if (!c.Ready(owner, clip.Path))
            {
                if (c.Failed || owner.silent) wantPlay = false;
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
            // Before the device answers, and without one, effects are not played.
            if (oneShot.Handle is not MonoGameAudio.Clip c || volume <= 0f || !c.Ready(owner, oneShot.Path)) return;
            try { c.Effect!.Play(volume, 0f, 0f); }
            catch (Exception e) { owner.log.Error("播放失败：" + oneShot.Path + "：" + e.Message); }
        }
    }
}
