using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>Stores under "LastGunBuilIndex" the gun number of the watched gun object that is active (the highest when several are).</summary>
public sealed class LastActivatedGunIndex : Behaviour
{
    public SceneObject? Pistol;
    public SceneObject? Rifle;
    public SceneObject? TommyGun;
    public SceneObject? HeavyRifle;
    public SceneObject? ShotGun;
    public SceneObject? Sniper;
    public SceneObject? MachineGun;

    protected override void OnFrame()
    {
        Watch(Pistol, 0);
        Watch(Rifle, 1);
        Watch(TommyGun, 2);
        Watch(HeavyRifle, 3);
        Watch(ShotGun, 4);
        Watch(Sniper, 5);
        Watch(MachineGun, 6);
    }

    private void Watch(SceneObject? gun, int number)
    {
        if (gun is { ActiveInHierarchy: true }) Runtime.Prefs.SetInt("LastGunBuilIndex", number);
    }
}
