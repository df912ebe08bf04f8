using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Options;

/// <summary>
/// The steering switch and its applier: "Steering" 1 shows the steering wheel, 0 (also when absent) the left and
/// right arrows; its buttons store the choice, which lasts across runs.
/// </summary>
public sealed class CarControlSetting : Behaviour
{
    public int Steering;
    public Button? ON;
    public Button? OFF;
    public SceneObject? steering;
    public SceneObject? horizontalArrow;
    public AudioSource? ButtonHit;

    protected override void OnStart()
    {
        Steering = Runtime.Prefs.GetInt("Steering", 0);
        ButtonHit = ClickSound.Find(Scene);
    }

    protected override void OnFrame()
    {
        Steering = Runtime.Prefs.GetInt("Steering", 0);
        if (Steering == 1)
        {
            if (ON is not null) ON.Interactable = false;
            if (OFF is not null) OFF.Interactable = true;
            horizontalArrow?.SetActive(false);
        }
        if (Steering == 0)
        {
            if (OFF is not null) OFF.Interactable = false;
            if (ON is not null) ON.Interactable = true;
            horizontalArrow?.SetActive(true);
        }
        if (Steering == 1) steering?.SetActive(true);
        if (Steering == 0) steering?.SetActive(false);
    }

    public void SteeringON()
    {
        Runtime.Prefs.SetInt("Steering", 1);
        ButtonHit?.Play();
    }

    public void SteeringOFF()
    {
        Runtime.Prefs.SetInt("Steering", 0);
        ButtonHit?.Play();
    }
}
