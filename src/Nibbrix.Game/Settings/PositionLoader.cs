using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Options;

/// <summary>
/// What the seven position loaders share: when the control starts, a stored layout ("SavedStatus" 1) moves it to its
/// stored position, kept inside the screen so that a layout saved in a larger window (or an odd stored value) never
/// loses a control off its edge.
/// </summary>
public abstract class PositionLoader : Behaviour
{
    public int SavedStatus;

    /// <summary>The prefix of the control's three keys ("Shoot" for "ShootX", "ShootY", "ShootZ").</summary>
    protected abstract string Key { get; }

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        SavedStatus = prefs.GetInt("SavedStatus", 0);
        if (SavedStatus != 1) return;
        var stored = new Vector3(prefs.GetFloat(Key + "X", 0f), prefs.GetFloat(Key + "Y", 0f), prefs.GetFloat(Key + "Z", 0f));
        if (Object.GetBehaviour<UiElement>() is { } element) element.PlaceInsideCanvas(stored);
        else Transform.Position = stored;
    }
}
