using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Navigation;

/// <summary>The walk grid's moves: steps both ways, drops off a ledge one way, none where a slab overhead stops the fall.</summary>
public sealed class MovesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walker_drops_off_a_platform_but_cannot_walk_back_up(bool slabOverEast)
    {
        using var h = new Harness();
        h.Build(s =>
        {
            Floor(s, 30f);
            Box(s, "Platform", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
            // A slab beside the east edge, 2.5 m up: under it there is no room to fall from the platform's top.
            if (slabOverEast) Box(s, "Slab", new Vector3(6f, 2.75f, 0f), new Vector3(6f, 0.5f, 8f));
        });
        h.Scene.Navigation.Bake();
        var grid = h.Scene.Navigation.Walk!;
        var moves = grid.Moves(0.4f, 1.8f);
        int top = grid.NodeNear(new Vector3(0f, 2f, 0f), 0.4f);
        int ground = grid.NodeNear(new Vector3(0f, 0f, 10f), 0.4f);
        Assert.Equal(2f, grid.PositionOf(top).Y, 1);

        var fromTop = Reach(moves, top);
        var fromGround = Reach(moves, ground);
        Assert.Contains(ground, fromTop);
        Assert.DoesNotContain(top, fromGround);

        // Where the platform's top drops to (the slab's own top drops onto the platform).
        var landings = new List<Vector3>();
        for (int n = 0; n < moves.NodeCount; n++)
            if (MathF.Abs(grid.PositionOf(n).Y - 2f) < 0.1f)
                foreach (int m in moves.Drops(n)) landings.Add(grid.PositionOf(m));
        Assert.All(landings, p => Assert.Equal(0f, p.Y, 1));
        Assert.Equal(!slabOverEast, landings.Any(p => p.X > 3f && MathF.Abs(p.Z) < 2.5f));
        Assert.Contains(landings, p => p.X < -3f); // the west edge drops either way
    }

    private static HashSet<int> Reach(WalkMoves moves, int from)
    {
        var seen = new HashSet<int> { from };
        var stack = new Stack<int>();
        stack.Push(from);
        while (stack.Count > 0)
        {
            int n = stack.Pop();
            foreach (int m in moves.Walks(n)) if (seen.Add(m)) stack.Push(m);
            foreach (int m in moves.Drops(n)) if (seen.Add(m)) stack.Push(m);
        }
        return seen;
    }
}
