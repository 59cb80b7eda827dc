
namespace Pelmar.Platform;

/// Bool parameters that drive simple animations: each parameter has a handler that runs when it changes.
public sealed class UiAnimator : Component
{
    readonly Dictionary<string, bool> values = new();
    readonly Dictionary<string, Action<bool>> handlers = new();

    public void On(string parameter, Action<bool> handler) => handlers[parameter] = handler;

    public void SetBool(string parameter, bool value)
    {
        bool had = values.TryGetValue(parameter, out var old);
        values[parameter] = value;
        if ((!had || old != value) && handlers.TryGetValue(parameter, out var h)) h(value);
    }

    public bool GetBool(string parameter) => values.TryGetValue(parameter, out var v) && v;
}
