namespace Vellum2D;

/// <summary>
/// The pen manager's publish-subscribe hub: parameterless listeners per <see cref="VL2Event"/>, called in
/// the order they subscribed. A plain object owned by the manager, not a component.
/// </summary>
public sealed class VL2_EventManager
{
    // Each event is a multicast delegate: raising it runs a snapshot, so a listener that unsubscribes
    // itself (an expiring stroke) does not disturb the others of that frame.
    private readonly Dictionary<VL2Event, Action?> _eventDictionaryObject = new();

    public void StartListening(VL2Event eventName, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _eventDictionaryObject.TryGetValue(eventName, out var thisEvent);
        _eventDictionaryObject[eventName] = thisEvent + listener;
    }

    /// <summary>Removes one subscription of the same operation on the same object (delegates compare by target and method).</summary>
    public void StopListening(VL2Event eventName, Action listener)
    {
        if (_eventDictionaryObject.TryGetValue(eventName, out var thisEvent))
            _eventDictionaryObject[eventName] = thisEvent - listener;
    }

    public void TriggerEvent(VL2Event eventName)
    {
        if (_eventDictionaryObject.TryGetValue(eventName, out var thisEvent)) thisEvent?.Invoke();
    }
}
