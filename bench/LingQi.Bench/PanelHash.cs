/*
 * Prints a label and a hash after the steps of two scripted sessions, so that two builds' outputs
 * can be compared line by line. The first session runs on a BenchHost and is disposed before the
 * second starts on a GuideHost, since the controllers keep class-wide instances. In both, the
 * local function C finds a node by name, clicks it, runs a frame and calls P, which hashes the
 * current screen from its root. Seeds and steps are fixed, and their order matters: each step
 * starts from whatever the earlier ones left open.
 */
using System.Globalization;

namespace LingQi.Bench;

/// <summary>
/// The drawn tree's hash after each step of a seeded session that opens every panel, tab and stall the way a
/// player does (the info panel over moves, the gear menu and its pages, the dialogs, the treasury's detail
/// panels, the market's stalls over restocks and a purchase, game over, and a guided tour). The other sessions
/// never show these, so a build that makes them at another time compares here.
/// </summary>
public static class PanelHash
{
    /// <summary>
    /// Passes its own guided argument where BenchHost keeps the default; this is the session that
    /// clicks through nextButton and finishButton.
    /// </summary>
    private sealed class GuideHost : HeadlessGame<GuideHost>
    {
        public GuideHost() : base(new SystemRandom(7), guided: false) { OpenGame(); }
    }

    public static int Run()
    {
        // Set whatever the command line said about --drawn: a panel built earlier or later but
        // still hidden must not change a hash.
        TreeHash.DrawnOnly = true;
        using (var host = new BenchHost(4242))
        {
            void P(string what) => Console.WriteLine(what + " " + TreeHash.Of(host.Screen.Root).ToString("x16", CultureInfo.InvariantCulture));
            void C(string name)
            {
                // These buttons are reached through the gear menu, so it is opened first when
                // settingBtn is inactive. The inner call prints its own line and goes no deeper,
                // as "gear" is not among these names.
                if (name.StartsWith("menu_") || name is "resetTable" or "saveButton" or "loadButton" or "yesBtn" or "noBtn")
                    if (!host.Screen.Root.Find("settingBtn")!.Active) C("gear");
                var n = host.Screen.Root.Find(name);
                // A node that is absent or hidden gets a line of its own and neither click nor
                // frame, so the session goes on and the difference shows in the output.
                if (n == null || !n.ActiveInHierarchy) { Console.WriteLine("missing " + name); return; }
                host.Click(n); host.Frame(); P("click " + name);
            }
            host.Frames(3); P("start");
            C("avatar_btn");
            host.Keys(ArrowKeys.Left).Frame(); host.Frames(20); P("move with info");
            host.Keys(ArrowKeys.Up).Frame(); host.Frames(20); P("move with info");
            C("info_close");
            // Right on even passes, down on odd ones; the hash comes 21 frames after the last one,
            // the key's frame included.
            for (int i = 0; i < 6; i++) { host.Keys(i % 2 == 0 ? ArrowKeys.Right : ArrowKeys.Down).Frame(); host.Frames(20); P("move"); }
            C("avatar_btn");
            C("info_dim_close");
            host.Key(InputKey.Escape).Frame(); P("esc");
            host.Key(InputKey.Escape).Frame(); P("esc");
            C("gear");
            C("menu_settings");
            var slider = host.Screen.Root.Find("游戏音效");
            // Unlike C, this prints nothing when the slider is not in view, and it hashes without
            // calling Frame after the click.
            if (slider != null && slider.ActiveInHierarchy) { host.Click(slider); P("slider"); }
            C("settings_close");
            C("gear");
            // Whichever state the second gear click leaves, the next step copes, because C checks
            // settingBtn before a menu_ name.
            C("gear");
            C("menu_attribute");
            C("attribute_close");
            C("menu_layer_tips");
            C("tips_dim_close");
            C("resetTable");
            C("cancelButton");
            C("resetTable");
            C("confirmButton");
            C("menu_quit");
            C("cancelButton");
            C("saveButton");
            C("confirmButton");
            C("yesBtn");
            C("noBtn");
            C("yesBtn");
            C("loadButton");
            C("cancelButton");
            // the menu's clicks above may land on nothing; the dialog's two forms are shown directly too
            ConfirmationDialog.instance.Show("确定要掀桌吗？", () => { });
            host.Frame(); P("dialog");
            C("cancelButton");
            // The callbacks are empty, so the dialog's look is hashed without a save or a quit
            // being run from here.
            ConfirmationDialog.instance.Show("退出前保存吗？", "保存并退出", () => { }, "直接退出", () => { }, "取消");
            host.Frame(); P("three-way dialog");
            C("cancelButton");
            // Showing the two-button form straight after the three-way one brings any label or
            // button left over from the latter into the hash.
            ConfirmationDialog.instance.Show("确定要掀桌吗？", () => { });
            host.Frame(); P("dialog again");
            C("confirmButton");
            host.Keys(ArrowKeys.Left).Frame(); host.Frames(20); P("move");
            C("menu_quit");
            C("cancelButton");
            host.Key(InputKey.Escape).Frame(); P("esc");
            host.Key(InputKey.Escape).Frame(); P("esc");
            C("丹药按钮");
            // Elixir and equip rows both use the name slot_btn, so the search starts at the row; C
            // searches from the root and could hit another row's.
            var slot = host.Screen.Root.Find("elixir_row_0")?.Find("slot_btn");
            if (slot != null && slot.ActiveInHierarchy) { host.Click(slot); host.Frame(); P("elixir slot"); }
            C("elixirPanel_make");
            C("elixirPanel_close");
            C("法宝按钮");
            slot = host.Screen.Root.Find("equip_row_0")?.Find("slot_btn");
            if (slot != null && slot.ActiveInHierarchy) { host.Click(slot); host.Frame(); P("equip slot"); }
            C("equipPanel_make");
            host.Key(InputKey.Escape).Frame(); P("esc");
            host.Key(InputKey.Escape).Frame(); P("esc");
            host.Key(InputKey.Escape).Frame(); P("esc");
            foreach (var tab in new[] { "珍宝阁按钮", "降妖按钮" })
            {
                C(tab);
                // years pass with the stall in view, so its restocks are drawn as they land
                for (int i = 0; i < 12; i++) { host.Keys(i % 2 == 0 ? ArrowKeys.Left : ArrowKeys.Up).Frame(); host.Frames(4); P("move with " + tab); }
                // The first argument follows the tab just opened: 0 for the first name in the
                // array, 1 for the second.
                host.DragStall(tab == "珍宝阁按钮" ? 0 : 1, 0, 1, 1); host.Frames(10); P("drag from " + tab);
            }
            C("丹药按钮");
            C("法宝按钮");
            // Ends the game by a direct call instead of playing to a loss; the result is hashed
            // after one frame and again after 30 more.
            GameManager.instance.GameIsOver(1);
            host.Frame(); P("over");
            host.Frames(30); P("over later");
            // The log's totals catch a change in what was logged even where the hashes agree.
            Console.WriteLine("log " + host.LogSink.Lines + " " + host.LogSink.Chars);
        }
        using (var g = new GuideHost())
        {
            void P(string what) => Console.WriteLine(what + " " + TreeHash.Of(g.Screen.Root).ToString("x16", CultureInfo.InvariantCulture));
            void C(string name)
            {
                var n = g.Screen.Root.Find(name);
                if (n == null || !n.ActiveInHierarchy) { Console.WriteLine("missing " + name); return; }
                g.Click(n); g.Frame(); P("click " + name);
            }
            // Hashed at frame 3 and again at frame 20, before the first click. Later steps wait 13
            // frames after the click's own; a button not yet in view would print as missing and
            // leave the tour where it was.
            g.Frames(3); P("guide start");
            g.Frames(17); P("guide later");
            C("nextButton");
            g.Frames(13); P("guide later");
            C("nextButton");
            g.Frames(13); P("guide later");
            C("finishButton");
            g.Frames(5); P("guide done");
        }
        return 0;
    }
}
