/*
 * Shared helpers for UI tests: components that record what reaches them, and a runner wrapper that
 * turns pointer input into frames. A test builds its objects through Scene, drives them with Down,
 * Move and Up, then reads the journal or a counter.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;

namespace Roundhouse.Engine.Tests.UI;

/// <summary>Writes the press and hover events it receives into a list ("name.Down", "name.Click"...).</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Recorders write to one list, so events from different objects can be checked in order of
    /// arrival.
    /// </summary>
    public static readonly RunLocal<List<string>> Journal = new(() => new List<string>());

    private void Note(string what) => Journal.Value.Add($"{Name}.{what}");

    public void OnPointerDown(PointerEventData e) => Note("Down");

    public void OnPointerUp(PointerEventData e) => Note("Up");

    public void OnPointerClick(PointerEventData e) => Note("Click");

    public void OnPointerEnter(PointerEventData e) => Note("Enter");

    public void OnPointerExit(PointerEventData e) => Note("Exit");
}

/// <summary>Counts calls made to it by event listeners.</summary>
public sealed class Counter : Component
{
    /// <summary>
    /// Hit, Add and Take all change this: after Hit, Add(3) and Take(0.5) it is 5.
    /// </summary>
    public int Hits;
    public float LastValue;

    public void Hit() => Hits++;

    public void Add(int n) => Hits += n;

    public void Take(float v)
    {
        Hits++;
        LastValue = v;
    }

    /// <summary>
    /// Lets a test see what happens when a listener fails.
    /// </summary>
    public void Throw() => throw new InvalidOperationException("listener failed");
}

internal static class UITestKit
{
    public static List<string> Journal => PointerRecorder.Journal.Value;

    /// <summary>A runner with one scene holding whatever <paramref name="build"/> makes.</summary>
    public static HeadlessRunner Scene(Action build)
    {
        // The caller owns the returned runner and disposes it. One frame has already run when it
        // is handed over.
        var r = new HeadlessRunner();
        r.LoadScene("ui", _ => build());
        r.Step();
        return r;
    }

    /// <summary>
    /// Input is entered before the step, so each call costs one frame. A click needs Down and Up
    /// with the same id.
    /// </summary>
    public static void Down(this HeadlessRunner r, Vector2 p, int id = 0)
    {
        r.Input.PointerDown(id, p);
        r.Step();
    }

    public static void Move(this HeadlessRunner r, Vector2 p, int id = 0)
    {
        r.Input.PointerMove(id, p);
        r.Step();
    }

    public static void Up(this HeadlessRunner r, Vector2 p, int id = 0)
    {
        r.Input.PointerUp(id, p);
        r.Step();
    }
}
