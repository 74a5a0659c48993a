using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat;

/// <summary>The fight camera's follow component; level set-up only tests for its existence so far.</summary>
public sealed class CameraFollow : Component
{
}
