namespace Dravolt.Engine;

/// <summary>
/// A control for a value from 0 to 1, laid along its track from left to right: a press anywhere on the slider,
/// and a drag after the press, set the value where the pointer is along the track. The fill image shows the part up to the value (a
/// horizontally filled image) and the handle stands at the value. Works while the game is paused.
/// </summary>
public sealed class Slider : Behaviour
{
    private float current;

    public bool interactable = true;
    public Image? fillImage;
    public UIRect? handle;
    /// <summary>The rectangle along which the value runs, from 0 at its left edge to 1 at its right; null for the slider's own.</summary>
    public UIRect? track;

    /// <summary>Called with the new value whenever the player moves it.</summary>
    public event Action<float>? onValueChanged;

    public float value
    {
        get => current;
        set
        {
            float before = current;
            SetWithoutNotify(value);
            if (current != before) Notify();
        }
    }

    /// <summary>Sets the value and its looks without telling the listeners (to show a stored value).</summary>
    public void SetWithoutNotify(float v)
    {
        current = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        if (fillImage is not null) fillImage.fillAmount = current;
        if (handle is not null) handle.anchorMin.X = handle.anchorMax.X = current;
    }

    /// <summary>Moves the value to a screen point's place along the slider, as the pointer does.</summary>
    internal void PointAt(System.Numerics.Vector2 screen)
    {
        var r = track ?? GetComponent<UIRect>();
        if (r?.Canvas is null || r.Rect.Z <= 0f) return;
        float x = screen.X / r.Canvas.ScaleFactor;
        value = (x - r.Rect.X) / r.Rect.Z;
    }

    private void Notify()
    {
        try { onValueChanged?.Invoke(current); }
        catch (Exception e) { Log.Exception($"Exception in a slider listener: {e}"); }
    }
}
