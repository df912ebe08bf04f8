using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.UI;

/// <summary>
/// A tick beside the chosen button of a switch (the one greyed because it is already in use), so the choice is told
/// by a mark and not by the grey alone.
/// </summary>
public sealed class ChosenMark : Behaviour
{
    public Button? Of;
    public SceneObject? Mark;

    protected override void OnLateFrame()
    {
        if (Of is null || Mark is null) return;
        bool chosen = !Of.Interactable;
        if (Mark.ActiveSelf != chosen) Mark.SetActive(chosen);
    }
}
