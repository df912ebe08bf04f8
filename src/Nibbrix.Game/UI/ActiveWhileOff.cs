using Nibbrix.Engine;

namespace Nibbrix.Game.UI;

/// <summary>Keeps one object shown exactly while another is hidden (a sub-menu in the place of the menu it replaces).</summary>
public sealed class ActiveWhileOff : Behaviour
{
    public SceneObject? Watched;
    public SceneObject? Target;

    protected override void OnStart() => Follow();

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (Watched is not null) Target?.SetActive(!Watched.ActiveSelf);
    }
}
