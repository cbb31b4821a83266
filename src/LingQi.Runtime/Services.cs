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
    /// <summary>Parts an ended screen leaves for the next one to take instead of building them again.</summary>
    public SpareParts Spares { get; } = new();
    /// <summary>Set by the host once it owns the switcher.</summary>
    public ScreenSwitcher Screens { get; internal set; } = null!;
}

/// <summary>
/// Parts an ended screen hands on to the next screen that would build the same ones (a game screen's pools
/// for the next life), kept as long as the services: one set per game, so games run side by side (the
/// tests) never share one. One part of each kind at most; whoever takes one owns it, and puts it back
/// only as it was built.
/// </summary>
public sealed class SpareParts
{
    private readonly List<object> parts = new(2);

    /// <summary>Keeps a part for the next taker, in place of any kept part of its kind.</summary>
    public void Put(object part)
    {
        var kind = part.GetType();
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].GetType() == kind) { parts[i] = part; return; }
        parts.Add(part);
    }

    /// <summary>The kept part of this kind, which is no longer kept; none when there is none.</summary>
    public T? Take<T>() where T : class
    {
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].GetType() == typeof(T))
            {
                var part = (T)parts[i];
                parts.RemoveAt(i);
                return part;
            }
        return null;
    }
}
