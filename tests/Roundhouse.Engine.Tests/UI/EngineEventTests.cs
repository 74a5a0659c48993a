/*
 * Tests how EngineEvent calls its two kinds of listener: persistent ones, stored as a target
 * component and a method name, and runtime ones, which are plain delegates. Counter is the
 * persistent target throughout, and its Hits total shows which calls arrived. The first test goes
 * through a button click on a copied scene object, while the other two invoke the event directly.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;

namespace Roundhouse.Engine.Tests.UI;

public class EngineEventTests
{
    [Fact]
    public void ClickingAnInstantiatedCopyCallsTheCopysOwnComponent()
    {
        Canvas canvas = null!;
        SceneObject template = null!;
        Counter templateCounter = null!;
        int runtimeCalls = 0;
        using var r = UITestKit.Scene(() =>
        {
            canvas = UIBuild.Canvas("c");
            var screen = UIBuild.Canvas("screen", template: true);
            template = screen.SceneObject;
            templateCounter = template.AddComponent<Counter>();
            // The lambda is a runtime listener and stays with the template. The two persistent
            // ones below are what a copy keeps, pointed at its own Counter.
            var b = UIBuild.Button(screen.RectTransform, "go", "Go", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(100, 100), () => runtimeCalls++);
            b.OnClick.AddPersistentListener(templateCounter, nameof(Counter.Hit));
            b.OnClick.AddPersistentListener(templateCounter, nameof(Counter.Add), 10);
        });

        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);
        // Both copies fill the same place, so the second is sorted below the first and the click
        // reaches just one of them.
        second.GetComponent<Canvas>()!.SortOrder = -1;
        r.Step();

        var firstButton = first.GetComponentInChildren<Button>()!;
        Assert.Same(first.GetComponent<Counter>(), firstButton.OnClick.GetPersistentTarget(0));
        Assert.Equal(0, firstButton.OnClick.RuntimeListenerCount);

        r.Click(new Vector2(50, 50));
        // Hit adds 1 and Add adds its stored 10.
        Assert.Equal(11, first.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, second.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, templateCounter.Hits);
        Assert.Equal(0, runtimeCalls);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        using var r = new HeadlessRunner();
        Counter c = null!;
        r.LoadScene("s", _ => c = new SceneObject("c").AddComponent<Counter>());
        var e = new EngineEvent();
        int after = 0;
        e.AddPersistentListener(c, nameof(Counter.Throw));
        e.AddPersistentListener(c, "NoSuchMethod");
        e.AddPersistentListener(c, nameof(Counter.Hit));
        e.AddListener(() => throw new InvalidOperationException("runtime failed"));
        e.AddListener(() => after++);

        e.Invoke();
        Assert.Equal(1, c.Hits);
        Assert.Equal(1, after);
        // The two exceptions come from Throw and from the runtime lambda. The unknown method name
        // is logged but does not count as an exception.
        Assert.Equal(2, r.Run.Exceptions.Count);
        Assert.True(r.Log.Contains("NoSuchMethod"));

        // A destroyed target is skipped with a warning.
        EngineObject.DestroyImmediate(c);
        e.Invoke();
        Assert.Equal(2, after);
        Assert.True(r.Log.Contains("no live target"));
    }

    [Fact]
    public void ValuedEventPassesItsValueUnlessTheListenerHasAConstant()
    {
        using var r = new HeadlessRunner();
        Counter c = null!;
        r.LoadScene("s", _ => c = new SceneObject("c").AddComponent<Counter>());
        var e = new EngineEvent<float>();
        var seen = new List<float>();
        Action<float> keep = seen.Add;
        e.AddPersistentListener(c, nameof(Counter.Take));
        e.AddPersistentListener(c, nameof(Counter.Add), 5);
        e.AddListener(keep);

        e.Invoke(0.25f);
        // Take counts as one hit and stores the event's value, while Add gets its own constant: 1
        // + 5 = 6. The second Invoke adds another 6.
        Assert.Equal((6, 0.25f), (c.Hits, c.LastValue));
        e.RemoveListener(keep);
        e.Invoke(0.75f);
        Assert.Equal((12, 0.75f), (c.Hits, c.LastValue));
        Assert.Equal(new[] { 0.25f }, seen);
    }
}
