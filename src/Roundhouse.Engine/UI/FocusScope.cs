using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.UI;

/// <summary>
/// A screen or dialog whose controls the keys and the pad can work. The top-most open scope (drawn last)
/// holds the one focus; the arrows and the stick move it, confirm taps the focused control and back taps
/// <see cref="BackButton"/>. See <see cref="UINavigation"/>.
/// </summary>
public sealed class FocusScope : UIComponent
{
    /// <summary>Preferred first focus, in order: the first one a tap can reach is taken when the scope opens.</summary>
    public SceneObject?[] FirstSelected = Array.Empty<SceneObject?>();

    /// <summary>Tapped by the back key as a finger would tap it; null leaves the back key to the screen itself.</summary>
    public SceneObject? BackButton;

    [NonSerialized]
    internal SceneObject? focused;

    /// <summary>The control this scope has focused (null before it first takes the keys).</summary>
    public SceneObject? Focused => focused;

    // Each opening starts from the preferred control again.
    protected internal override void OnEnable()
    {
        focused = null;
        AppRun.Current.UI.AddScope(this);
    }

    protected internal override void OnDisable() => AppRun.Current.UI.RemoveScope(this);
}
