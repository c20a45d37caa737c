using Orchard.Platform.Core;

namespace Orchard.Game.Services;

/// <summary>Keeps the screen awake while the game runs.</summary>
public sealed class GP_AnalyticsControll : Component
{
    protected override void Start() => world.Services.Screen.KeepAwake = true;
}
