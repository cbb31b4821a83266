using Microsoft.Xna.Framework.Input;

namespace LingQi.Desktop;

/// <summary>Window-level keys: F11 and Alt+Enter toggle borderless fullscreen.</summary>
public static class WindowModes
{
    public static bool AltHeld()
    {
        var k = Keyboard.GetState();
        return k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
    }

    public static bool IsToggle(Keys key) => key == Keys.F11 || (key == Keys.Enter && AltHeld());
}
