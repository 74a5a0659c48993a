namespace Roundhouse.Engine.UI;

/// <summary>Canvases of the run and the routing of pointer events to their elements.</summary>
public sealed class UISystem : EngineSystem
{
    internal UISystem(AppRun run)
        : base(run)
    {
    }
}
