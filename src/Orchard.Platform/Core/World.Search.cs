namespace Orchard.Platform.Core;

// Search: the objects by name, by tag and by component type (see LiveObjects).
public sealed partial class World
{
    internal GameObject? FindByName(string name) => objects.FindByName(name);

    internal GameObject? FindByTag(string tag) => objects.FindByTag(tag);

    internal GameObject[] FindAllByTag(string tag) => objects.FindAllByTag(tag);

    internal T? FindObjectOfType<T>() where T : Component => objects.FindObjectOfType<T>();

    internal List<T> FindObjectsOfType<T>() where T : Component => objects.FindObjectsOfType<T>();

    /// <summary>Calls <paramref name="visit"/> for every enabled component of type T on an active object (no allocation).</summary>
    public void ForEachActive<T>(Action<T> visit) where T : Component => objects.ForEachActive(visit);

    /// <summary>Calls <paramref name="visit"/> for every component of type T not destroyed, on active and inactive objects alike.</summary>
    public void ForEachAlive<T>(Action<T> visit) where T : Component => objects.ForEachAlive(visit);
}
