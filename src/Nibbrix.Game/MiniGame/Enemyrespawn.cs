using Nibbrix.Engine;

namespace Nibbrix.Game.MiniGame;

/// <summary>A spawn point: some time after what it spawned died or was picked up, it makes a fresh copy.</summary>
public sealed class Enemyrespawn : Behaviour
{
    public bool Death;
    public float Timer;
    public float Cooldown = 3f;
    public SceneObject? Enemy;
    public string EnemyName = "";
    public SceneObject? LastEnemy;

    protected override void OnStart()
    {
        Death = false;
        Object.Name = EnemyName + "spawn point";
    }

    protected override void OnFrame()
    {
        if (Death) Timer += Time.FrameTime;
        if (Timer < Cooldown || Enemy is null) return;
        Enemy.Transform.Position = Transform.Position;
        Instantiate(Enemy, Enemy.Transform.Position, Enemy.Transform.Rotation);
        LastEnemy = Scene.Find(Enemy.Name + "(Clone)");
        if (LastEnemy is not null) LastEnemy.Name = EnemyName;
        Death = false;
        Timer = 0f;
    }
}
