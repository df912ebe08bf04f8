using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Objective;

/// <summary>A money pickup: the collider tagged "fpsplayer" takes it for one money; a spawn point it came from makes a new one.</summary>
public sealed class Money : Behaviour
{
    public AudioSource? MoneyCollide;

    protected override void OnStart() => MoneyCollide = Scene.FindPath("/MoneyCollideSound")?.GetBehaviour<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "fpsplayer") return;
        GameControlScript.moneyAmount += 1;
        MoneyCollide?.Play();
        var spawn = Scene.Find(Object.Name + "spawn point")?.GetBehaviour<Enemyrespawn>();
        if (spawn is not null) spawn.Death = true;
        Object.Destroy();
    }
}
