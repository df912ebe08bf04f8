using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Navigation;

public sealed class AgentBodyTests
{
    [Theory]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(BodyKind.Dynamic)]
    public void An_agent_with_a_body_moves_the_body_around_the_wall_and_stops_short(BodyKind kind)
    {
        using var h = new Harness();
        NavAgent agent = null!;
        RigidBody body = null!;
        var goal = new Vector3(2f, 0f, 6f);
        h.Build(s =>
        {
            Floor(s, 30f);
            Box(s, "Wall", new Vector3(0f, 1f, 0f), new Vector3(16f, 2f, 0.4f));
            var o = s.Create("Guard");
            o.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
            o.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
            body = o.Add<RigidBody>(b => { b.Kind = kind; b.FreezeRotation = true; });
            agent = o.Add<NavAgent>(a => a.StoppingDistance = 1f);
        });
        agent.SetDestination(goal);
        h.StepSeconds(15f);

        var end = agent.Transform.Position;
        float left = Vector3.Distance(end with { Y = 0f }, goal);
        Assert.InRange(left, 0.85f, 1.05f);
        Assert.Equal(0f, end.Y, 0.05f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // Facing where it went: towards the goal.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize((goal - end) with { Y = 0f })) > 0.5f, $"facing {agent.Transform.Forward} at {end}");
    }

    [Fact]
    public void Agents_sent_to_one_spot_keep_apart()
    {
        using var h = new Harness();
        var agents = new List<NavAgent>();
        h.Build(s =>
        {
            Floor(s, 30f);
            for (int i = 0; i < 6; i++)
            {
                var o = s.Create("Agent " + i);
                o.Transform.LocalPosition = new Vector3(-6f + i * 2f, 0f, -8f);
                agents.Add(o.Add<NavAgent>(a => a.Radius = 0.4f));
            }
        });
        foreach (var a in agents) a.SetDestination(new Vector3(0f, 0f, 5f));
        h.StepSeconds(10f);

        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(d > 0.6f, $"agents {i} and {j} overlap at {d:0.00} m");
            }
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0f, 0f, 5f)) < 3f));
    }
}
