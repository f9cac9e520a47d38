using System.Globalization;
using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>
/// A value that calls its listeners, in the order they were added, whenever it changes.
/// Listeners are matched by function and owner, so a component can remove the listener it added.
/// A listener whose owner (scene object or component) has been destroyed is dropped, uncalled, at
/// the next change.
/// </summary>
public class ObservableValue<T>
{
    private static readonly EqualityComparer<T> Comparer = EqualityComparer<T>.Default;

    private T _value;

    // Replaced as a whole on every add or remove, so a running notification walks its own copy.
    private Action<T>[] OnValueChanged = [];

    public ObservableValue() => _value = default!;

    public ObservableValue(T initialValue) => _value = initialValue;

    /// <summary>Starts with <paramref name="initialValue"/> and calls <paramref name="onChange"/> once with it.</summary>
    public ObservableValue(T initialValue, Action<T> onChange)
    {
        _value = initialValue;
        AddListener(onChange, true);
    }

    public T Value
    {
        get => _value;
        set
        {
            value = Coerce(value);
            if (Comparer.Equals(_value, value)) return;
            _value = value;
            NotifyValueChanged();
        }
    }

    public int ListenerCount => OnValueChanged.Length;

    /// <summary>What a value becomes before it is stored (a kind of value with a range keeps it there).</summary>
    protected virtual T Coerce(T value) => value;

    public void AddListener(Action<T>? listener, bool invokeImmediately = true)
    {
        if (listener is null) return;
        OnValueChanged = [.. OnValueChanged, listener];
        if (invokeImmediately) Call(listener, _value);
    }

    /// <summary>Removes the last entry that has the same function and owner; unknown listeners are ignored.</summary>
    public void RemoveListener(Action<T>? listener)
    {
        if (listener is null) return;
        var list = OnValueChanged;
        var index = Array.LastIndexOf(list, listener);
        if (index < 0) return;
        var shorter = new Action<T>[list.Length - 1];
        Array.Copy(list, 0, shorter, 0, index);
        Array.Copy(list, index + 1, shorter, index, list.Length - index - 1);
        OnValueChanged = shorter;
    }

    public void ClearListeners() => OnValueChanged = [];

    private void NotifyValueChanged()
    {
        var snapshot = OnValueChanged;
        foreach (var listener in snapshot)
        {
            if (IsOwnerDestroyed(listener.Target))
            {
                RemoveListener(listener);
                continue;
            }
            // Read afresh: a listener before this one may have written a newer value.
            Call(listener, _value);
        }
    }

    private static bool IsOwnerDestroyed(object? owner) => owner switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed || c.sceneObject is { IsDestroyed: true },
        Transform t => t.sceneObject.IsDestroyed,
        _ => false,
    };

    private static void Call(Action<T> listener, T value)
    {
        try
        {
            listener(value);
        }
        catch (Exception e)
        {
            // One broken listener must not keep the value's other followers (or its write-back) from hearing.
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"Listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed on {value}: {e}"));
        }
    }
}
