using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Native;

/// <summary>What both native panels do with their UI elements: hide, show, fill and release.</summary>
internal static class NativePanelParts
{
    /// <summary>Background alpha of a panel while its ad shows, of 255.</summary>
    public const byte ShownAlpha = 100;

    public static void SetVisible(SceneObject panel, bool visible, params SceneObject?[] parts)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i]?.SetActive(visible);
        }

        if (panel.GetComponent<UIImage>() is { } background)
        {
            background.Color = new Color(1f, 1f, 1f, (visible ? ShownAlpha : 0) / 255f);

            // An empty panel is not there for the player: taps go through it to what lies beneath.
            background.RaycastTarget = visible;
        }
    }

    public static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    public static void SetButtonText(Button? button, string value) => SetText(button?.GetComponentInChildren<UIText>(true), value);

    /// <summary>Puts a downloaded picture into the area's raw image, when it has one.</summary>
    public static void SetPicture(SceneObject? area, Texture? picture)
    {
        if (area?.GetComponent<RawImage>() is { } image && picture is not null)
        {
            image.Texture = picture;
        }
    }

    /// <summary>Releases the ad if its media arrived and it is not released yet; true when it was.</summary>
    public static bool Release(IFbNativeContent? ad, ref bool disposeCheck)
    {
        if (ad is null || !ad.Exists || !disposeCheck)
        {
            return false;
        }

        disposeCheck = false;
        ad.Dispose();
        return true;
    }
}
