using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>One screen of the UI manager: its name and its root object.</summary>
[Serializable]
// Name kept as callers and stored files know it.
public sealed class UI_Screen
{
    public string UI_Name = "";
    public SceneObject? UI_Gameobject;

    public UI_Screen()
    {
    }

    public UI_Screen(string name, SceneObject? root)
    {
        UI_Name = name;
        UI_Gameobject = root;
    }
}
