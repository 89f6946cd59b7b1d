namespace Quarnel.Platform.Core;

/// <summary>
/// Services the game publishes on one engine, one per type, for its own components to find; the engine
/// never reads them. Keeping them per engine lets two engines run side by side in one process.
/// </summary>
public sealed class ServiceSlots
{
    private readonly Dictionary<Type, object> _slots = new();

    /// <summary>The service of this type published on this engine, or none.</summary>
    public T? Get<T>() where T : class => _slots.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public void Publish<T>(T service) where T : class => _slots[typeof(T)] = service;

    /// <summary>Empties the slot if it still holds this service; a newer one published since stays.</summary>
    public void Withdraw<T>(T service) where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, service)) _slots.Remove(typeof(T));
    }
}
