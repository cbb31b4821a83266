namespace LingQi;

/// <summary>
/// A single-instance controller: the first one made claims the class-wide <c>instance</c>, a second one
/// removes itself; the claim ends with the screen.
/// </summary>
public abstract class Controller<T> : Behaviour where T : Controller<T>
{
    public static T? instance;

    public override void Awake()
    {
        if (instance != null && !instance.Destroyed && instance != this)
        {
            Destroy();
            return;
        }
        instance = (T)this;
        OnAwake();
    }

    protected virtual void OnAwake() { }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected static Services S => Services.Current;
}
