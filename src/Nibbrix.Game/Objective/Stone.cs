/*
 * Decides the level in OnTriggerEnter, by whichever recognised collider arrives first. Both
 * outcomes swap the rig for another camera, show a result panel and destroy this object; a win
 * also adds a stone and stores level progress. OnFrame keeps Targetimg hidden while either panel
 * is up.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Objective;

/// <summary>
/// The level's goal. The player's body entering its trigger wins the level; a guard entering first loses it.
/// Either way the Stone disappears at the end of the frame.
/// </summary>
public sealed class Stone : Behaviour
{
    public Animator? dance;
    public SceneObject? cam2;
    public SceneObject? RigC;
    public SceneObject? Targetimg;
    public SceneObject? GameOver;
    public SceneObject? cam3;
    public SceneObject? LevelUpUI;
    public SceneObject? WinStone;
    public SceneObject? PauseUI;
    public int nextSceneLoad;

    /// <summary>
    /// Scene order matters: the scene after this one by index is what a win unlocks.
    /// </summary>
    protected override void OnStart() => nextSceneLoad = Runtime.Scenes.ActiveIndex + 1;

    protected override void OnFrame()
    {
        if (GameOver is { ActiveInHierarchy: true }) Targetimg?.SetActive(false);
        if (LevelUpUI is { ActiveInHierarchy: true }) Targetimg?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Guards are known by tag and the player by object name, so renaming either breaks its
        // outcome; other colliders are ignored.
        var entering = other.Object;
        if (entering.Tag == "HappyIdle")
        {
            GameOver?.SetActive(true);
            GameOver?.GetBehaviour<AudioSource>()?.Play();
            Targetimg?.SetActive(false);
            RigC?.SetActive(false);
            cam2?.SetActive(true);
            // Taken from the guard that entered, so that one dances.
            dance = entering.GetBehaviour<Animator>();
            dance?.SetTrigger("dancing");
            Object.Destroy();
            PauseUI?.SetActive(false);
        }
        else if (entering.Name == "RigidBodyFPSController")
        {
            cam3?.SetActive(true);
            WinStone?.SetActive(true);
            LevelUpUI?.SetActive(true);
            GameOver?.SetActive(false);
            LevelUpUI?.GetBehaviour<AudioSource>()?.Play();
            RigC?.SetActive(false);
            Targetimg?.SetActive(false);
            GameControlScript.stonesAmount += 1;
            Object.Destroy();
            PauseUI?.SetActive(false);
            // Progress only rises: with nextSceneLoad 4, a stored 2 becomes 4, but a stored 6
            // stays when an earlier level is replayed.
            if (Runtime.Prefs.GetInt("levelAt", 0) < nextSceneLoad) Runtime.Prefs.SetInt("levelAt", nextSceneLoad);
        }
    }
}
