using System;
using Dravolt.Engine;

namespace VelmoraStudio;

/// <summary>A drop-down: a button showing the chosen option that opens the list of options.</summary>
public sealed class DemoDropdown : Behaviour
{
    public string[] options = Array.Empty<string>();
    public Text? caption;
    public GameObject? list;
    public event Action<int>? onValueChanged;

    public int value { get; private set; }

    public void Toggle() => list?.SetActive(!list.ActiveSelf);

    /// <summary>Chooses an option as a press on it does: the list closes and the listeners hear the position.</summary>
    public void Choose(int position)
    {
        SetWithoutNotify(position);
        list?.SetActive(false);
        onValueChanged?.Invoke(value);
    }

    public void SetWithoutNotify(int position)
    {
        value = Math.Clamp(position, 0, Math.Max(0, options.Length - 1));
        if (caption is not null && options.Length > 0) caption.text = options[value] + "  v";
    }
}
