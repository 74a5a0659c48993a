using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// Opens and closes the screens of the UI by name, with a fade-in on every opening. One exists per run:
/// it is kept across scene loads and later initialisers find it instead of creating another.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class UIManager : Component, IFightScreens
{
    public UIFader? UI_fader;
    public UI_Screen[] UIMenus = Array.Empty<UI_Screen>();

    protected override void Awake()
    {
        SceneObject.KeepAcrossScenes(SceneObject);
        DisableAllScreens();
    }

    void IFightScreens.FadeOut(float seconds) => UI_fader?.Fade(FADE.FadeOut, seconds, 0f);

    /// <summary>Opens the screen, closing all others first.</summary>
    public void ShowMenu(string name) => ShowMenu(name, true);

    /// <summary>Opens the screen on top of those already open.</summary>
    public void ShowMenuAfterRound(string name) => ShowMenu(name, false);

    public void ShowMenu(string name, bool disableAllScreens)
    {
        if (disableAllScreens)
        {
            DisableAllScreens();
        }

        // With several screens of one name, the last one wins.
        UI_Screen? found = null;
        foreach (var s in UIMenus)
        {
            if (s is not null && s.UI_Name == name)
            {
                found = s;
            }
        }

        if (found?.UI_Gameobject is { } root)
        {
            root.SetActive(true);
            ScreenEvents.RaiseOpened(name);
        }
        else
        {
            Log.Warning("no menu found with name: " + name);
        }

        if (UI_fader is null)
        {
            Log.Warning("UI manager has no screen fader");
            return;
        }

        UI_fader.SceneObject.SetActive(true);
        UI_fader.Fade(FADE.FadeIn, 1f, 0.3f);
    }

    /// <summary>Closes every screen of that name.</summary>
    public void CloseMenu(string name)
    {
        foreach (var s in UIMenus)
        {
            if (s is not null && s.UI_Name == name && s.UI_Gameobject is { } root)
            {
                Close(s, root);
            }
        }
    }

    public void DisableAllScreens()
    {
        foreach (var s in UIMenus)
        {
            if (s is null)
            {
                continue;
            }

            if (s.UI_Gameobject is { } root)
            {
                Close(s, root);
            }
            else
            {
                Log.Warning("Null ref found in UI with name: " + s.UI_Name);
            }
        }
    }

    /// <summary>Whether a screen of that name is open.</summary>
    public bool IsOpen(string name)
    {
        foreach (var s in UIMenus)
        {
            if (s is not null && s.UI_Name == name && s.UI_Gameobject is { ActiveSelf: true })
            {
                return true;
            }
        }

        return false;
    }

    private static void Close(UI_Screen s, SceneObject root)
    {
        if (root.ActiveSelf)
        {
            root.SetActive(false);
            ScreenEvents.RaiseClosed(s.UI_Name);
        }
    }
}
