namespace LingQi;

/// <summary>
/// Records each life on the game screen: the seed it was given, the data files it found, the title's choice
/// (new game or continue), every frame's dt and input, and how it ended. A life ends when the game screen
/// does (back to the title) or the game quits; <see cref="Finished"/> then gets the recording.
/// The host calls <see cref="Frame"/> with each frame's input before running the frame.
/// </summary>
public sealed class LifeRecorder
{
    public const string GameTypeKey = "gameType";

    private readonly Services services;
    private InputRecording? current;
    private Screen? recording;

    public LifeRecorder(ScreenSwitcher switcher, Services services)
    {
        this.services = services;
        switcher.ScreenOpening += OnOpening;
        switcher.ScreenChanged += OnChanged;
        switcher.ScreenEnding += OnEnding;
    }

    public event Action<InputRecording>? Finished;

    /// <summary>The life being recorded, if the game screen is open.</summary>
    public InputRecording? Current => current;

    private void OnOpening(int index)
    {
        current = null;
        recording = null;
        if (index != GameApp.GameScreen) return;
        var r = new InputRecording { ScreenIndex = index };
        r.Values[GameTypeKey] = LoginManager.gameType ?? "";
        // values set without a flush are part of what the screen will read
        services.Settings.Save();
        var files = services.Files;
        try
        {
            foreach (var path in Directory.EnumerateFiles(files.DataDirectory))
            {
                string name = Path.GetFileName(path);
                if (!name.EndsWith(".dat", StringComparison.Ordinal) && !name.EndsWith(".json", StringComparison.Ordinal)) continue;
                // read as the game reads: regular files only, never past the cap
                try { r.Files[name] = files.ReadAllBytes(files.Combine(files.DataDirectory, name), InputRecording.MaxDataFileBytes); }
                catch (RefusedFileException) { services.Log.Warning("录像不含数据文件：" + name); }
                catch (FileNotFoundException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Warning("录像无法读取数据文件，本局不录：" + e.Message);
            return;
        }
        current = r;
    }

    private void OnChanged(Screen s)
    {
        if (current == null || s.Index != GameApp.GameScreen) return;
        recording = s;
        current.Seed = services.Random is SeededRandom sr ? sr.Seed : 0;
    }

    public void Frame(float dt, in InputState input)
    {
        if (current != null && recording != null && services.Screens.Current == recording) current.Add(dt, input);
    }

    private void OnEnding(Screen s)
    {
        if (s == recording) Finish();
    }

    /// <summary>Ends the life being recorded (the game is quitting) and hands it on.</summary>
    public void Finish()
    {
        var r = current;
        if (r == null || recording == null) return;
        current = null;
        recording = null;
        try { r.EndState = LifeEndState.Describe(); }
        catch (InvalidOperationException) { /* the screen is already gone: no end state to keep */ }
        Finished?.Invoke(r);
    }
}
