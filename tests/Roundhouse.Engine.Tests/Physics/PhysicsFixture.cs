using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Physics;

/// <summary>An empty loaded scene with one physics step per frame, and builders for common pieces.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Runner = new HeadlessRunner(frameTime: 0.02f);
        Runner.LoadScene("physics", _ => { });
    }

    public HeadlessRunner Runner { get; }

    public PhysicsWorld World => Runner.Run.Physics;

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Environment, Quaternion rotation = default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        if (rotation != default)
        {
            o.Transform.Rotation = rotation;
        }

        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A fighter-like body: origin at the feet, a 2-unit capsule of radius 0.5 above it, no tipping over.</summary>
    public static RigidBody Fighter(string name, Vector3 feet, int layer = Layers.Player)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = feet;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        var body = o.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        return body;
    }

    /// <summary>A floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor() => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    public void Dispose() => Runner.Dispose();
}

/// <summary>Sets its body's horizontal velocity every physics step, keeping the vertical one (as fighters do).</summary>
public sealed class Walker : Component
{
    public Vector3 Speed;

    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<RigidBody>()!;
        rb.Velocity = new Vector3(Speed.X, rb.Velocity.Y, Speed.Z);
    }
}

/// <summary>Journals trigger reports into a per-run list.</summary>
public sealed class TriggerProbe : Component
{
    public static readonly RunLocal<List<string>> Journal = new(() => new List<string>());

    protected internal override void OnTriggerEnter(Collider other) => Journal.Value.Add($"{Name}+{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Journal.Value.Add($"{Name}-{other.Name}");
}
