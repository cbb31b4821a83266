using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace LingQi.Desktop;

/// <summary>
/// Sound over MonoGame: WAV effects through SoundEffect, the Ogg Vorbis music streamed by NVorbis into a
/// DynamicSoundEffectInstance. The sound device is probed on a worker thread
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
    private readonly HashSet<string> streamsLogged = new(StringComparer.Ordinal);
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
        /// <summary>Ogg Vorbis music: streamed while it plays, never decoded whole.</summary>
        public readonly bool Music;
        public SoundEffect? Effect;
        public bool Failed;
        /// <summary>When this clip last began to play as a one-shot (stopwatch ticks).</summary>
        public long LastStarted = long.MinValue / 2;

        public Clip(string file)
        {
            File = file;
            Music = file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
        }

        /// <summary>The clip once the device is ready (a WAV is read then); false until it can play.</summary>
        public bool Ready(MonoGameAudio owner, string path)
        {
            if (Effect != null) return true;
            if (Failed || !owner.DeviceReady()) return false;
            if (Music) return true;
            try
            {
                using var stream = System.IO.File.OpenRead(File);
                Effect = SoundEffect.FromStream(stream);
            }
            catch (Exception e) { owner.log.Error("声音加载失败：" + File + "：" + e.Message); }
            Failed = Effect == null;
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

    /// <summary>
    /// Music decoded a quarter second at a time on its own thread into a small ring of reused buffers; the game
    /// thread only hands filled ones to the sound library, once a frame. 48 s of stereo decoded whole was 8 MB
    /// of samples held twice (ours and the sound library's), and the decoder allocates as it goes, which stays
    /// off the game thread. A looping stream goes back to its start when it runs out.
    /// </summary>
    private sealed class MusicStream : IDisposable
    {
        private const int FramesPerBuffer = 11025;
        private const int Slots = 4;
        private const int QueuedBuffers = 3;

        private readonly VorbisReader reader;
        private readonly int channels;
        private readonly bool loop;
        private readonly byte[][] pcm = new byte[Slots][];
        private readonly int[] length = new int[Slots];
        private readonly object gate = new();
        private readonly Thread worker;
        private int filled;   // slots decoded and not yet handed over
        private int next;     // the slot the game thread hands over next
        private bool stopping;
        private bool ended;
        public readonly DynamicSoundEffectInstance Instance;

        public MusicStream(string file, bool loop)
        {
            reader = new VorbisReader(file);
            try
            {
                channels = reader.Channels;
                if (channels < 1 || channels > 2)
                    throw new NotSupportedException("声道数 " + channels.ToString(System.Globalization.CultureInfo.InvariantCulture));
                this.loop = loop;
                for (int i = 0; i < Slots; i++) pcm[i] = new byte[FramesPerBuffer * channels * 2];
                Instance = new DynamicSoundEffectInstance(reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
            }
            catch
            {
                reader.Dispose();
                throw;
            }
            worker = new Thread(Decode) { IsBackground = true, Name = "音乐解码" };
            worker.Start();
        }

        public TimeSpan Duration => reader.TotalTime;

        /// <summary>The decoding thread: fills free slots in order until the music ends or the stream stops.</summary>
        private void Decode()
        {
            var samples = new float[FramesPerBuffer * channels];
            int slot = 0;
            try
            {
                while (true)
                {
                    lock (gate)
                    {
                        while (filled == Slots && !stopping) Monitor.Wait(gate);
                        if (stopping) return;
                    }
                    int read = reader.ReadSamples(samples, 0, samples.Length);
                    if (read <= 0 && loop && reader.SamplePosition > 0)
                    {
                        reader.SamplePosition = 0;
                        read = reader.ReadSamples(samples, 0, samples.Length);
                    }
                    read -= read % channels; // whole frames only: the sound library refuses a buffer that ends mid-sample
                    if (read <= 0) break;
                    var d = pcm[slot];
                    for (int i = 0; i < read; i++)
                    {
                        short v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
                        d[2 * i] = (byte)v;
                        d[2 * i + 1] = (byte)(v >> 8);
                    }
                    length[slot] = read * 2;
                    slot = (slot + 1) % Slots;
                    lock (gate) filled++;
                }
            }
            catch (Exception) { /* a damaged stream ends the music; the game goes on */ }
            lock (gate) ended = true;
        }

        /// <summary>On the game thread: keeps a few buffers queued from the slots the decoder has filled.</summary>
        public void Pump()
        {
            while (Instance.PendingBufferCount < QueuedBuffers)
            {
                lock (gate)
                {
                    if (filled == 0) return;
                }
                Instance.SubmitBuffer(pcm[next], 0, length[next]); // the sound library copies the samples
                next = (next + 1) % Slots;
                lock (gate)
                {
                    filled--;
                    Monitor.Pulse(gate);
                }
            }
        }

        /// <summary>Waits briefly for the first buffers, so the music does not start with a gap.</summary>
        public void Prime()
        {
            var until = DateTime.UtcNow.AddMilliseconds(200);
            while (DateTime.UtcNow < until)
            {
                lock (gate) if (filled >= 2 || ended) break;
                Thread.Sleep(1);
            }
            Pump();
        }

        public void Dispose()
        {
            lock (gate)
            {
                stopping = true;
                Monitor.PulseAll(gate);
            }
            worker.Join(1000);
            try { Instance.Stop(); Instance.Dispose(); }
            catch (Exception) { }
            if (!worker.IsAlive) reader.Dispose();
        }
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
        private MusicStream? stream;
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
            if (stream != null)
            {
                try { stream.Pump(); }
                catch (Exception e)
                {
                    owner.log.Error("音乐播放失败：" + clip?.Path + "：" + e.Message);
                    Stop();
                }
            }
            if (!wantPlay || clip?.Handle is not MonoGameAudio.Clip c) return;
            if (!c.Ready(owner, clip.Path))
            {
                if (c.Failed || owner.silent) wantPlay = false;
                return;
            }
            wantPlay = false;
            try
            {
                if (c.Music)
                {
                    stream = new MusicStream(c.File, Loop);
                    instance = stream.Instance;
                    stream.Prime();
                    if (!c.Failed && owner.streamsLogged.Add(clip.Path))
                        owner.log.Info("音乐流式播放：" + clip.Path + "，" + stream.Duration.TotalSeconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " 秒");
                }
                else
                {
                    instance = c.Effect!.CreateInstance();
                    instance.IsLooped = Loop;
                }
                instance.Volume = volume;
                instance.Play();
            }
            catch (Exception e)
            {
                owner.log.Error("播放失败：" + clip.Path + "：" + e.Message);
                // Music that cannot be opened is not tried again on every Play.
                if (c.Music) c.Failed = true;
                stream?.Dispose();
                stream = null;
                instance = null;
            }
        }

        public void Stop()
        {
            wantPlay = false;
            if (stream != null)
            {
                stream.Dispose();
                stream = null;
                instance = null;
            }
            if (instance == null) return;
            try { instance.Stop(); instance.Dispose(); }
            catch (Exception) { }
            instance = null;
        }

        public void PlayOneShot(AudioClip oneShot)
        {
            // Before the device answers, and without one, effects are not played.
            if (oneShot.Handle is not MonoGameAudio.Clip c || c.Music || volume <= 0f || !c.Ready(owner, oneShot.Path)) return;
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
