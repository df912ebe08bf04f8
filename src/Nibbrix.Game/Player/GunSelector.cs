using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Player;

/// <summary>
/// Shows one child of its object at a time, stepped with a previous and a next button, opening on the child whose
/// number is stored under "LastGunBuilIndex".
/// </summary>
public sealed class GunSelector : Behaviour
{
    public Button? previousButton;
    public Button? nextButton;
    private int LastGunBuilIndex;
    private AudioSource? ButtonHit;

    /// <summary>The number of the child shown (or asked for, when it lies outside the children).</summary>
    public int Shown => LastGunBuilIndex;

    protected override void OnCreated()
    {
        LastGunBuilIndex = Runtime.Prefs.GetInt("LastGunBuilIndex", 0);
        SelectGun(LastGunBuilIndex);
    }

    protected override void OnStart() => ButtonHit = ClickSound.Find(Scene);

    public void ChangeGun(int _change)
    {
        ButtonHit?.Play();
        LastGunBuilIndex += _change;
        SelectGun(LastGunBuilIndex);
    }

    /// <summary>Jumps straight to one item, as picking a gun's card in the shop does.</summary>
    public void ShowGun(int _index)
    {
        if (_index == LastGunBuilIndex) return;
        ButtonHit?.Play();
        LastGunBuilIndex = _index;
        SelectGun(_index);
    }

    public void SelectGun(int _index)
    {
        var children = Object.Children;
        if (previousButton is not null) previousButton.Interactable = _index != 0;
        if (nextButton is not null) nextButton.Interactable = _index != children.Count - 1;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(i == _index);
    }
}
