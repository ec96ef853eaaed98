using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Combat;

/// <summary>
/// Keys 1, 2, 3 and 4 press the dynamite, freeze, missile and tank buttons, through the same click as the mouse's, so
/// a locked or reloading button, or one under a popup or a tutorial step, ignores the key as it ignores a click.
/// </summary>
public sealed class PowerKeys : Component, IFrameTick
{
    public static readonly string[] KeyNames = { "1", "2", "3", "4" };

    public Button[] Buttons = Array.Empty<Button>();

    public void Tick()
    {
        for (int i = 0; i < Buttons.Length && i < KeyNames.Length; i++)
        {
            if (!Engine.Input.KeyPressed(KeyNames[i])) continue;
            if (!Buttons[i].Click("key")) Buttons[i].GetComponent<PowerUps>()?.performAction();
        }
    }
}
