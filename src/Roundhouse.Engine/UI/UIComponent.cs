using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.UI;

/// <summary>Base of UI components: each lives on an object with a <see cref="UI.RectTransform"/>.</summary>
public abstract class UIComponent : Component
{
    [NonSerialized]
    private RectTransform? rect;

    /// <summary>The object's rectangle (added on first use when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rect is null || rect.IsDestroyed || !ReferenceEquals(rect.SceneObject, SceneObject))
            {
                rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }

            return rect;
        }
    }

    /// <summary>The root canvas this element belongs to, or null outside any canvas.</summary>
    public Canvas? Canvas => RectTransform.RootCanvas;
}
