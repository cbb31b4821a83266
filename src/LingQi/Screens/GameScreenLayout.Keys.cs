namespace LingQi;

public static partial class GameScreenLayout
{
    private sealed record KeyTargets(
        GameManager game, GuideManager guide, ConfirmationDialog dialog, UIManager tabs, PlayerController player,
        AudioManager audio, Node info, Node gearMenu, Panels panels, TreasuryNodes treasury)
    {
        /// <summary>
        /// Closes the topmost open panel Esc closes, asked topmost first as the overlays stack them; false when
        /// none is open. Asked only when Esc is pressed, so a life makes no list of panels and closers for it.
        /// </summary>
        public bool CloseTopmostPanel()
        {
            if (panels.tips.Root.ActiveInHierarchy) audio.CloseLayesrTipsPanel();
            else if (panels.attribute.Root.ActiveInHierarchy) audio.CloseAttributePanel();
            else if (panels.settings.Root.ActiveInHierarchy) audio.CloseSettingPanel();
            else if (gearMenu.ActiveInHierarchy) game.OpenCloseSettingPanel();
            else if (info.ActiveInHierarchy) player.ShowAndCloseInfoPanel();
            else if (treasury.equipPanel.Root.ActiveInHierarchy) treasury.equipPanel.Hide();
            else if (treasury.elixirPanel.Root.ActiveInHierarchy) treasury.elixirPanel.Hide();
            else return false;
            return true;
        }
    }

    /// <summary>The keyboard's commands.</summary>
    private static void AddKeyCommands(Screen screen, KeyTargets t) =>
        screen.Add(new KeyCommands
        {
            game = t.game, guide = t.guide, dialog = t.dialog, tabs = t.tabs, closeTopmostPanel = t.CloseTopmostPanel,
        });
}
