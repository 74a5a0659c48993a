/*
 * Checks the numbers that RectTransform layout and RectTransformUtility produce for scenes built
 * with UIBuild. Positions are measured from the lower left, and an overlay canvas multiplies its
 * layout units by ScaleFactor to get pixels. The first two tests change Input.ScreenSize and read
 * the results with no Step in between, so the layout has to be current whenever it is read.
 */
using System.Numerics;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;

namespace Roundhouse.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares to two decimals, since a scale such as sqrt(2) leaves rounding noise.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    // Scale blends width and height ratios in log space: 2560x720 is 2x wide, 1x tall -> sqrt(2).
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1.41421f)]
    public void AnchorsAndPivotGiveScreenRectAtEachWindowSize(int w, int h, float scale)
    {
        RectTransform corner = null!, inset = null!, nested = null!;
        Canvas canvas = null!;
        using var r = UITestKit.Scene(() =>
        {
            canvas = UIBuild.Canvas("c");
            corner = UIBuild.Rect(canvas.RectTransform, "corner", UIAnchor.LowerRight, new Vector2(-20, 20), new Vector2(200, 100));
            // The expected rectangle below gives the order of the arguments: left 10, bottom 20,
            // right 30, top 40.
            inset = UIBuild.Group(canvas.RectTransform, "inset").Stretch(10, 20, 30, 40);

            // Pivot at the top-left, anchored to the middle of the inset's left edge.
            nested = UIBuild.Rect(inset, "nested", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(50, 60));
            nested.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            nested.Pivot = new Vector2(0, 1);
            nested.AnchoredPosition = new Vector2(5, 0);
        });

        r.Input.ScreenSize = new Vector2(w, h);
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // The window in layout units: 1920x1080 gives 1280x720 again, while 2560x720 gives about
        // 1810x509.
        var size = new Vector2(w, h) / scale;
        // The right edge sits 20 units in from the window's right edge, so the left edge is 20 +
        // 200 units in.
        Near(new Rect(w - (20 + 200) * scale, 20 * scale, 200 * scale, 100 * scale), corner.ScreenRect);
        Near(new Rect(10 * scale, 20 * scale, w - 40 * scale, h - 60 * scale), inset.ScreenRect);
        // The middle of the inset's left edge, which is 350 at 1280x720: 20 + (720 - 60) / 2. The
        // pivot is the top-left corner, so the rectangle hangs below that height, from 290 to 350.
        // Its x is 10 + 5 = 15.
        float midY = 20 + (size.Y - 60) * 0.5f;
        Near(new Rect(15 * scale, (midY - 60) * scale, 50 * scale, 60 * scale), nested.ScreenRect);
        Assert.Equal(new Vector2(5, 0), nested.AnchoredPosition);
        // The two points lie one unit inside and one unit outside the left edge at 15, both just
        // below the top edge.
        Assert.True(nested.Contains(new Vector2(16 * scale, (midY - 1) * scale)));
        Assert.False(nested.Contains(new Vector2(14 * scale, (midY - 1) * scale)));
    }

    [Fact]
    public void MovingTheTransformDirectlyBecomesTheAnchoredPosition()
    {
        RectTransform knob = null!;
        using var r = UITestKit.Scene(() =>
        {
            var canvas = UIBuild.Canvas("c");
            var pad = UIBuild.Rect(canvas.RectTransform, "pad", UIAnchor.LowerLeft, new Vector2(100, 100), new Vector2(200, 200));
            knob = UIBuild.Rect(pad, "knob", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(50, 50));
        });

        // The pad's centre is 100 + 200 / 2 = 200 on both axes, and the knob starts there with no
        // offset.
        Assert.Equal(new Vector3(200, 200, 0), knob.Transform.Position);
        knob.Transform.Position = new Vector3(230, 160, 0);
        Assert.Equal(new Vector2(30, -40), knob.AnchoredPosition);

        // The offset from the anchor survives a resize; the world position follows the layout.
        r.Input.ScreenSize = new Vector2(2560, 1440);
        Assert.Equal(new Vector2(30, -40), knob.AnchoredPosition);
        // The scale is now 2: (200 + 30) * 2 = 460 and (200 - 40) * 2 = 320.
        Assert.Equal(new Vector3(460, 320, 0), knob.Transform.Position);
    }

    [Fact]
    public void ScreenPointMeetsTheRectanglePlane()
    {
        RectTransform flat = null!, turned = null!;
        using var r = UITestKit.Scene(() =>
        {
            var canvas = UIBuild.Canvas("c");
            flat = UIBuild.Rect(canvas.RectTransform, "flat", UIAnchor.LowerLeft, new Vector2(100, 100), new Vector2(200, 100));
            turned = UIBuild.Rect(canvas.RectTransform, "turned", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(100, 100));
            // Keeps the x and y from the layout and moves only z, so the plane lies at 50 and the
            // hit point must report that depth.
            turned.Transform.LocalPosition = new Vector3(turned.Transform.LocalPosition.X, turned.Transform.LocalPosition.Y, 50);
            turned.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        });

        // Overlay canvas: world units are pixels, the point lands on the rectangle's plane.
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(turned, new Vector2(650, 370), null, out var w));
        Assert.Equal(new Vector3(650, 370, 50), w);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(turned, new Vector2(650, 370), null, out var local));

        // Turned a quarter counter-clockwise: screen +x is local -y.
        Assert.Equal(10f, local.X, 3);
        // The centre is (640, 360), so the point is (10, 10) away from the pivot, and turning that
        // back by 90 degrees gives (10, -10).
        Assert.Equal(-10f, local.Y, 3);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(flat, new Vector2(110, 120), null, out var fl));
        // Placed at the lower-left anchor, so the pivot is its lower-left corner.
        Assert.Equal(new Vector2(10, 20), fl);

        // Through a camera: a rectangle standing 10 units ahead, seen from the origin.
        var camObj = new Roundhouse.Engine.Core.SceneObject("cam");
        var cam = camObj.AddComponent<Camera>();
        var board = new Roundhouse.Engine.Core.SceneObject("board").AddComponent<RectTransform>();
        board.Transform.Position = new Vector3(0, 0, 10);
        // (640, 360) is the middle of the window, so the ray runs straight along +z and meets the
        // plane at (0, 0, 10).
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(board, new Vector2(640, 360), cam, out var onBoard));
        Assert.Equal(0f, onBoard.X, 3);
        Assert.Equal(0f, onBoard.Y, 3);
        Assert.Equal(10f, onBoard.Z, 3);

        // A plane behind the camera cannot be reached.
        board.Transform.Position = new Vector3(0, 0, -10);
        Assert.False(RectTransformUtility.ScreenPointToWorldPointInRectangle(board, new Vector2(640, 360), cam, out _));
    }
}
