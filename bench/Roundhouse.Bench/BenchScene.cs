using System.Collections;
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Bench;

/// <summary>A scene of N objects that move every frame and run a routine, like fighters and effects do.</summary>
public static class BenchScene
{
    public static void Build(int objects)
    {
        for (int i = 0; i < objects; i++)
        {
            var o = new SceneObject("obj" + i);
            o.Transform.Position = new Vector3(i % 32 * 1.5f, 1f, i / 32 * 1.5f);
            var child = o.CreateChild("model");
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            o.AddComponent<Mover>().Phase = i * 0.37f;
        }
    }
}

public sealed class Mover : Component
{
    public float Phase;
    private Vector3 origin;

    protected internal override void Start()
    {
        origin = Transform.Position;
        StartRoutine(Pulse());
    }

    protected internal override void Update()
    {
        float t = Time.GameTime + Phase;
        Transform.Position = origin + new Vector3(MathF.Sin(t) * 0.5f, 0f, MathF.Cos(t) * 0.5f);
        Transform.Rotation = Quat.Euler(0f, t * 30f, 0f);
    }

    protected internal override void LateUpdate()
    {
        _ = Transform.GetChild(0).Position;
    }

    private IEnumerator Pulse()
    {
        var wait = Wait.Seconds(0.25f);
        while (true)
        {
            yield return wait;
            Transform.LocalScale = Vector3.One * (1f + 0.01f * MathF.Sin(Time.GameTime));
        }
    }
}
