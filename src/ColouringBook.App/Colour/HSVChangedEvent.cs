




/*
 * Keeps a list of callbacks and passes each Invoke's three values to them, logging a listener's
 * exception so that those after it still run.
 */
using ColouringBook.Engine.Core;

namespace ColouringBook.App.Colour;

/// <summary>Raised with (hue 0..1, saturation, value); listeners run synchronously in the order added.</summary>
public sealed class HSVChangedEvent
{
    private readonly List<Action<float, float, float>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<float, float, float> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<float, float, float> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(float h, float s, float v)
    {
        // Indexing against the live count lets a listener add another during the pass, which is
        // then called too; a foreach would throw.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](h, s, v);
            }
            catch (Exception e)
            {
                Log.Exception(e, "HSV changed listener");
            }
        }
    }
}
