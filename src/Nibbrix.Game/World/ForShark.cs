/*
 * Polls two panels in each frame update and destroys the assigned object once either is active in
 * the hierarchy.
 */
using Nibbrix.Engine;

namespace Nibbrix.Game.World;

/// <summary>Takes the shark away when the run ends.</summary>
public sealed class ForShark : Behaviour
{
    public SceneObject? GameOver;
    public SceneObject? LevelUP;
    public SceneObject? ForSharkE;

    protected override void OnFrame()
    {
        // A null or destroyed panel counts as not shown.
        if (RunEnd.Shown(GameOver) && ForSharkE is not null) Destroy(ForSharkE);
        if (RunEnd.Shown(LevelUP) && ForSharkE is not null) Destroy(ForSharkE);
    }
}
