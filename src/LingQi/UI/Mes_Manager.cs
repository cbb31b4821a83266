namespace LingQi;

/// <summary>Toasts: the game's one way of telling the player what just happened.</summary>
public sealed class Mes_Manager : Controller<Mes_Manager>
{
    public required Node mes_parent;
    /// <summary>Makes one toast (the toast template), placed where the template sits.</summary>
    public required Func<MessgaePrefab> mes_template;

    public void ShowMesBox(string mes)
    {
        var toast = mes_template();
        mes_parent.Add(toast.root);
        toast.text.Text = mes;
        Screen.Add(toast);
    }
}

/// <summary>One toast: drifts down, fades once its time passes 0, and is gone at 2.5 s.</summary>
public sealed class MessgaePrefab : Behaviour
{
    public const float Lifetime = 2.5f;

    public readonly Node root;
    public readonly Label text;
    public readonly Node canvasgroup;
    public float time;

    public MessgaePrefab(Node root, Label text, Node canvasgroup, float startTime = 0f)
    {
        this.root = root;
        this.text = text;
        this.canvasgroup = canvasgroup;
        time = startTime;
    }

    public override int UpdateOrder => UpdateOrders.Toasts;

    public override void Update(float dt)
    {
        // per frame, not per second: a toast's drift and fade follow the frame count
        root.Y -= 0.1f;
        time += dt;
        if (time > 0f) canvasgroup.Opacity = MathF.Max(0f, canvasgroup.Opacity - 0.001f);
        if (time >= Lifetime) Destroy();
    }

    public override void OnDestroy() => root.Destroy();
}
