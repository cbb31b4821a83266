namespace LingQi.Runtime;

/// <summary>The platform services a screen reaches: one real and one test implementation of each.</summary>
public sealed class Services
{
    public Services(GameLog log, IFileSystem files, ISettingsStore settings, IResources resources, IAudio audio, IRandom random)
    {
        Log = log; Files = files; Settings = settings; Resources = resources; Audio = audio; Random = random;
    }

    public GameLog Log { get; }
    public IFileSystem Files { get; }
    public ISettingsStore Settings { get; }
    public IResources Resources { get; }
    public IAudio Audio { get; }
    public IRandom Random { get; }
    /// <summary>Set by the host once it owns the switcher.</summary>
    public ScreenSwitcher Screens { get; internal set; } = null!;
}
