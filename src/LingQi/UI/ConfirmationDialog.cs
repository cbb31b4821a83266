namespace LingQi;

/// <summary>
/// A yes/no question that runs its action only on yes. A question may offer a third choice between the two
/// (save and quit / quit / cancel); every other question keeps the two buttons and their captions.
/// </summary>
public sealed class ConfirmationDialog : Controller<ConfirmationDialog>
{
    public required Label messageText;
    public required Button confirmButton;
    public required Button cancelButton;
    public required Node Dialog_Content;
    public Action? _onConfirmAction;
    /// <summary>The dialog's whole object, removed with a second dialog.</summary>
    public required Node root;
    /// <summary>The third choice's button, shown only by a three-way question; a dialog without one asks yes/no only.</summary>
    public Button? choiceButton;
    public Action? _onChoiceAction;

    private (float x, float w) confirmPlace, cancelPlace;
    private string confirmCaption = "", cancelCaption = "";
    private float captionSize;
    /// <summary>Three buttons share the two's span, so their captions are set a little smaller.</summary>
    private const float ThreeWayCaptionSize = 28f;
    private bool threeWay;

    public bool IsOpen => Dialog_Content.ActiveInHierarchy;

    protected override void OnAwake()
    {
        confirmButton.Click += OnConfirmClicked;
        cancelButton.Click += OnCancelClicked;
        if (choiceButton != null) choiceButton.Click += OnChoiceClicked;
        confirmPlace = (confirmButton.X, confirmButton.Width);
        cancelPlace = (cancelButton.X, cancelButton.Width);
        confirmCaption = Caption(confirmButton)?.Text ?? "";
        cancelCaption = Caption(cancelButton)?.Text ?? "";
        captionSize = Caption(confirmButton)?.FontSize ?? 0f;
        choiceButton?.Hide();
    }

    protected override void OnDuplicate() => root.Destroy();

    protected override void OnRelease()
    {
        confirmButton.Click -= OnConfirmClicked;
        cancelButton.Click -= OnCancelClicked;
        if (choiceButton != null) choiceButton.Click -= OnChoiceClicked;
    }

    public void Show(string message, Action? onConfirm)
    {
        if (threeWay) TwoButtons();
        Dialog_Content.Show();
        messageText.Text = message;
        _onConfirmAction = onConfirm;
        _onChoiceAction = null;
    }

    /// <summary>
    /// A question with three answers, left to right: the confirm button, the third choice, and cancel, each
    /// with its caption. Without a third button it falls back to confirm and cancel.
    /// </summary>
    public void Show(string message, string confirmText, Action onConfirm, string choiceText, Action onChoice, string cancelText)
    {
        Show(message, onConfirm);
        if (choiceButton == null) return;
        threeWay = true;
        _onChoiceAction = onChoice;
        SetCaption(confirmButton, confirmText, ThreeWayCaptionSize);
        SetCaption(choiceButton, choiceText, ThreeWayCaptionSize);
        SetCaption(cancelButton, cancelText, ThreeWayCaptionSize);
        // three equal buttons across the span the two used
        float left = confirmPlace.x, right = cancelPlace.x + cancelPlace.w;
        const float gap = 14f;
        float w = (right - left - 2 * gap) / 3f;
        confirmButton.SetRect(left, confirmButton.Y, w, confirmButton.Height);
        choiceButton.SetRect(left + w + gap, confirmButton.Y, w, confirmButton.Height);
        cancelButton.SetRect(left + 2 * (w + gap), cancelButton.Y, w, cancelButton.Height);
        choiceButton.Show();
    }

    private void TwoButtons()
    {
        threeWay = false;
        confirmButton.SetRect(confirmPlace.x, confirmButton.Y, confirmPlace.w, confirmButton.Height);
        cancelButton.SetRect(cancelPlace.x, cancelButton.Y, cancelPlace.w, cancelButton.Height);
        SetCaption(confirmButton, confirmCaption, captionSize);
        SetCaption(cancelButton, cancelCaption, captionSize);
        choiceButton?.Hide();
    }

    private static Label? Caption(Button b) => b.Find(b.Name + "_text") as Label;

    private static void SetCaption(Button b, string text, float size)
    {
        if (Caption(b) is not { } l) return;
        l.Text = text;
        if (size > 0f) l.FontSize = size;
    }

    public void Hide()
    {
        Dialog_Content.Hide();
        _onConfirmAction = null;
        _onChoiceAction = null;
    }

    public void OnConfirmClicked()
    {
        var action = _onConfirmAction;
        action?.Invoke();
        Hide();
    }

    public void OnChoiceClicked()
    {
        var action = _onChoiceAction;
        action?.Invoke();
        Hide();
    }

    public void OnCancelClicked() => Hide();
}
