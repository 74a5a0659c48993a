using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Flow.Selection;

/// <summary>Level label: shows the chosen level and copies it for the match.</summary>
// Name kept as callers and stored files know it.
public sealed class selectedLevel : Component
{
    /// <summary>The label's text as last written.</summary>
    public string Text { get; private set; } = "";

    protected override void OnEnable()
    {
        Globalscript.currentlevel = Prefs.GetInt(ProgressKeys.Level);
        Text = "Level :" + Globalscript.currentlevel;
    }
}
