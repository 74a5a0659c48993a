using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Desktop.Tests;

public class SceneRendererTests
{
    [Fact]
    public void A_frame_with_far_more_pieces_than_any_before_is_gathered_without_allocating()
    {
        // A fight's first knock-down or burst of sparks shows more see-through pieces than any frame before:
        // gathering that frame must not grow the renderer's lists in the middle of play.
        using var h = new HeadlessRunner();
        var pieces = new List<SceneObject>();
        h.LoadScene("s", _ =>
        {
            new SceneObject("Camera").AddComponent<Camera>();
            for (int i = 0; i < 200; i++)
            {
                var solid = new SceneObject("Solid" + i);
                solid.AddComponent<MeshRenderer>();
                var spark = new SceneObject("Spark" + i);
                spark.AddComponent<MeshRenderer>().Color = new Color(1f, 0.8f, 0.2f, 0.5f);
                spark.SetActive(i < 4);
                solid.SetActive(i < 4);
                pieces.Add(solid);
                pieces.Add(spark);
            }
        });

        using var renderer = new SceneRenderer(new GpuAssets(), new DrawTally());
        renderer.Collect(h.Run);
        renderer.Collect(h.Run);
        foreach (var o in pieces)
        {
            o.SetActive(true);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Collect(h.Run);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
