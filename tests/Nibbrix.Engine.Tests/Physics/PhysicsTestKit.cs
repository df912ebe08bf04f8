/*
 * Puts named objects with a box or sphere collider, and optionally a rigid body, into a scene for
 * the physics tests, and lets several recorders log callbacks to one list.
 */
using System.Numerics;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsTestKit
{
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, BodyKind? body = null,
        bool trigger = false, Quaternion? rotation = null)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = position;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        // Without a kind no RigidBody is added and the collider stands alone, so a ray that hits
        // it reports a null Body.
        if (body is { } kind) o.Add<RigidBody>(b => b.Kind = kind);
        return o;
    }

    public static SceneObject Ball(Scene scene, string name, Vector3 position, float radius, BodyKind? body = null, bool trigger = false)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = position;
        o.Add<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        if (body is { } kind) o.Add<RigidBody>(b => b.Kind = kind);
        return o;
    }

    /// <summary>
    /// The slab is 1 thick and centred at Y = -0.5, so its top lies at Y = 0 and heights in a test
    /// read as heights above the floor.
    /// </summary>
    public static SceneObject Floor(Scene scene, float size = 40f) =>
        Box(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what ?? "value"}: expected {expected}, got {actual}");
}

/// <summary>Writes the trigger and contact callbacks it gets into a shared journal, as "id.enter:other".</summary>
internal sealed class EventRecorder : Behaviour
{
    /// <summary>
    /// Must be assigned before the first callback, since it starts out null. Giving several
    /// recorders the same list keeps the order of events between them.
    /// </summary>
    public List<string> Journal = null!;
    public string Id = "";

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Id}.enter:{other.Object.Name}");

    protected internal override void OnTriggerLeave(Collider other) => Journal.Add($"{Id}.leave:{other.Object.Name}");

    protected internal override void OnContact(Collider other) => Journal.Add($"{Id}.contact:{other.Object.Name}");
}
