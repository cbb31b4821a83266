namespace LingQi;

/// <summary>A yes/no question that runs its action only on yes.</summary>
public sealed class ConfirmationDialog : Controller<ConfirmationDialog>
{
    public required Label messageText;
    public required Button confirmButton;
    public required Button cancelButton;
    public required Node Dialog_Content;
    public Action? _onConfirmAction;
    /// <summary>The dialog's whole object, removed with a second dialog.</summary>
    public required Node root;

    protected override void OnAwake()
    {
        confirmButton.Click += OnConfirmClicked;
        cancelButton.Click += OnCancelClicked;
    }

    protected override void OnDuplicate() => root.Destroy();

    protected override void OnRelease()
    {
        confirmButton.Click -= OnConfirmClicked;
        cancelButton.Click -= OnCancelClicked;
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
