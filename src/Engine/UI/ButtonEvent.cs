namespace Dravolt.Engine;

/// <summary>The listeners of a button's click.</summary>
public sealed class ButtonEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public void AddListener(Action a) => listeners = [.. listeners, a];
    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    /// <summary>Calls every listener in the order added; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        var l = listeners;
        for (int i = 0; i < l.Length; i++)
        {
            try { l[i](); }
            catch (Exception e) { Log.Exception($"Exception in a button listener: {e}"); }
        }
    }
}
