




using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Colour;

/// <summary>Raised with the picker's RGBA colour; listeners run synchronously in the order added.</summary>
public sealed class ColorChangedEvent
{
    private readonly List<Action<Color>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<Color> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<Color> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Color color)
    {
        // Index loop over the live list: a listener may add or remove listeners while it runs.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](color);
            }
            catch (Exception e)
            {
                Log.Exception(e, "colour changed listener");
            }
        }
    }
}
