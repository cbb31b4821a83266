namespace LingQi.Runtime;

/// <summary>A loaded sound; the backend keeps its own data in Handle.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, object? handle) { Path = path; Handle = handle; }
    public string Path { get; }
    public object? Handle { get; }
}

public interface IAudioSource
{
    AudioClip? Clip { get; set; }
    bool Loop { get; set; }
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
    /// <summary>Plays a clip once, layered over whatever plays, at the source's volume.</summary>
    void PlayOneShot(AudioClip clip);
}

public interface IAudio
{
    /// <summary>Loads a clip by resource path ("Sounds/Effect/merge"); null when there is none.</summary>
    AudioClip? LoadClip(string path);
    IAudioSource CreateSource();
}

/// <summary>Plays nothing; remembers what it was asked to play, so tests can read it back.</summary>
public sealed class SilentAudio : IAudio
{
    private readonly IResources? resources;
    public readonly List<string> OneShots = new();
    /// <summary>Whether one-shots are kept in <see cref="OneShots"/>; a long run only counts them.</summary>
    public bool KeepOneShots { get; set; } = true;
    public long OneShotCount { get; private set; }

    public SilentAudio(IResources? resources = null) { this.resources = resources; }

    // Each screen loads its clips again; the answer for a path never changes, so the files are looked up once.
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    public AudioClip? LoadClip(string path)
    {
        if (!clips.TryGetValue(path, out var clip))
        {
            clip = resources == null || resources.FindSoundFile(path) != null ? new AudioClip(path, null) : null;
            clips[path] = clip;
        }
        return clip;
    }

    public IAudioSource CreateSource() => new Source(this);

    private sealed class Source : IAudioSource
    {
        private readonly SilentAudio owner;
        public Source(SilentAudio owner) { this.owner = owner; }
        public AudioClip? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }
        public void Play() => IsPlaying = Clip != null;
        public void Stop() => IsPlaying = false;
        public void PlayOneShot(AudioClip clip)
        {
            owner.OneShotCount++;
            if (owner.KeepOneShots) owner.OneShots.Add(clip.Path);
        }
    }
}
