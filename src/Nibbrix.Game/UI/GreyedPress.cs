using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.UI;

/// <summary>
/// Calls its actions when its button is pressed while greyed out, so a control that cannot act can say why
/// instead of doing nothing.
/// </summary>
public sealed class GreyedPress : Behaviour, IPointerClickHandler
{
    public Button? Button;

    /// <summary>Called in order on a press of the greyed button.</summary>
    public List<Action> OnPress = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0) Press();
    }

    /// <summary>A press from a key or a pad button: acts only while the button is shown greyed.</summary>
    public void Press()
    {
        if (Button is not { Interactable: false, IsActiveAndEnabled: true }) return;
        foreach (var a in OnPress) a();
    }

    /// <summary>Clicks <paramref name="button"/>, or presses its greyed side when it cannot act.</summary>
    public static void PressOrWarn(Button? button)
    {
        if (button is null) return;
        if (button.Interactable) button.Click();
        else button.Object.GetBehaviour<GreyedPress>()?.Press();
    }
}
