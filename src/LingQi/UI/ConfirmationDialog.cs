namespace LingQi;

/// <summary>A yes/no question that runs its action only on yes.</summary>
public sealed class ConfirmationDialog : Controller<ConfirmationDialog>
{
    public Label messageText = null!;
    public Button confirmButton = null!;
    public Button cancelButton = null!;
    public Node Dialog_Content = null!;
    public Action? _onConfirmAction;
    /// <summary>The dialog's whole object, removed with a second dialog.</summary>
    public Node? root;

    public override void Awake()
    {
        if (instance != null && !instance.Destroyed && instance != this)
        {
            root?.Destroy();
            Destroy();
            return;
        }
        instance = this;
        confirmButton.Click += OnConfirmClicked;
        cancelButton.Click += OnCancelClicked;
    }

    public override void OnDestroy()
    {
        if (instance != this) return;
        confirmButton.Click -= OnConfirmClicked;
        cancelButton.Click -= OnCancelClicked;
        instance = null;
    }

    public void Show(string message, Action? onConfirm)
    {
        Dialog_Content.Show();
        messageText.Text = message;
        _onConfirmAction = onConfirm;
    }

    public void Hide()
    {
        Dialog_Content.Hide();
        _onConfirmAction = null;
    }

    public void OnConfirmClicked()
    {
        var action = _onConfirmAction;
        action?.Invoke();
        Hide();
    }

    public void OnCancelClicked() => Hide();
}
