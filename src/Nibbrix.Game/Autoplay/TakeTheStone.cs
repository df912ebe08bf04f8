namespace Nibbrix.Game.Autoplay;

/// <summary>The goal of every level: walk to the Stone.</summary>
public sealed class TakeTheStone : AutoplayTactic
{
    /// <inheritdoc />
    public override void Decide(AutoplayView view, AutoplayIntent intent)
    {
        if (view.Stone is null) return;
        intent.Destination = view.Stone.Transform.Position;
        intent.Doing = "going for the Stone";
    }
}
