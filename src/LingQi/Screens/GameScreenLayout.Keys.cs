namespace LingQi;

public static partial class GameScreenLayout
{
    private sealed record KeyTargets(
        GameManager game, GuideManager guide, ConfirmationDialog dialog, UIManager tabs, PlayerController player,
        AudioManager audio, Node info, Node gearMenu, Panels panels, TreasuryNodes treasury);

    /// <summary>The keyboard's commands; the panels Esc closes are listed topmost first, as the overlays stack them.</summary>
    private static void AddKeyCommands(Screen screen, KeyTargets t)
    {
        var p = t.panels;
        screen.Add(new KeyCommands
        {
            game = t.game, guide = t.guide, dialog = t.dialog, tabs = t.tabs,
            panels = new List<(Node, Action)>
            {
                (p.tips.Root, t.audio.CloseLayesrTipsPanel),
                (p.attribute.Root, t.audio.CloseAttributePanel),
                (p.settings.Root, t.audio.CloseSettingPanel),
                (t.gearMenu, t.game.OpenCloseSettingPanel),
                (t.info, t.player.ShowAndCloseInfoPanel),
                (t.treasury.equipPanel.Root, t.treasury.equipPanel.Hide),
                (t.treasury.elixirPanel.Root, t.treasury.elixirPanel.Hide),
            },
        });
    }
}
