namespace LingQi;

/// <summary>
/// A yes/no question that runs its action only on yes. A question may offer a third choice between the two
/// (save and quit / quit / cancel); every other question keeps the two buttons and their captions.
/// </summary>
public sealed class ConfirmationDialog : Controller<ConfirmationDialog>
{
    /// <summary>The dialog's panel, made the first time a question is asked.</summary>
    public required Overlay<GameScreenLayout.DialogPanel> panel;
    public Label messageText => panel.Nodes.text;
    public Button confirmButton => panel.Nodes.yes;
    public Button cancelButton => panel.Nodes.no;
    public Node Dialog_Content => panel.Root;
    public Action? _onConfirmAction;
    /// <summary>The dialog's whole object, removed with a second dialog.</summary>
    public Node root => panel.Root;
    /// <summary>The third choice's button, shown only by a three-way question; a dialog without one asks yes/no only.</summary>
    public Button? choiceButton => panel.Nodes.choice;
    public Action? _onChoiceAction;

    private (float x, float w) confirmPlace, cancelPlace;
    private string confirmCaption = "", cancelCaption = "";
    private float captionSize;
    /// <summary>Three buttons share the two's span, so their captions are set a little smaller.</summary>
    private const float ThreeWayCaptionSize = 28f;
    private bool threeWay;

    public bool IsOpen => Dialog_Content.ActiveInHierarchy;

    /// <summary>Hooks the panel's buttons and notes their laid-out places and captions, as the panel is made.</summary>
    public void Attach(GameScreenLayout.DialogPanel p)
    {
        p.yes.Click += OnConfirmClicked;
        p.no.Click += OnCancelClicked;
        if (p.choice != null) p.choice.Click += OnChoiceClicked;
        confirmPlace = (p.yes.X, p.yes.Width);
        cancelPlace = (p.no.X, p.no.Width);
        confirmCaption = Caption(p.yes)?.Text ?? "";
        cancelCaption = Caption(p.no)?.Text ?? "";
        captionSize = Caption(p.yes)?.FontSize ?? 0f;
        p.choice?.Hide();
    }

    protected override void OnDuplicate() => root.Destroy();

    protected override void OnRelease()
    {
        if (panel.IfMade is not { } p) return;
        p.yes.Click -= OnConfirmClicked;
        p.no.Click -= OnCancelClicked;
        if (p.choice != null) p.choice.Click -= OnChoiceClicked;
    }

    public void Show(string message, Action? onConfirm)
    {
        if (threeWay) TwoButtons();
        panel.Show();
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
