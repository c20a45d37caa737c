namespace Orchard.Platform.Core;

/// <summary>The lifecycle calls the world makes on a component (besides the per-frame ones), in the engine's order.</summary>
internal enum LifecycleHook { Awake, OnEnable, Start, OnDisable, OnDestroy }
