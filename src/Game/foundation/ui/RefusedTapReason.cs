using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// Gives a greyed control an answer: a tap on it while it cannot act shakes it and tells why in a toast
/// ("Buy a unit first"), where a plain greyed control would say nothing. A control whose reason changes with
/// the state sets <see cref="reason"/> as it greys; an empty reason gives no answer (the grey look says enough).
/// </summary>
public sealed class RefusedTapReason : Behaviour
{
    public string reason = "";
    private Button? button;
    private UiShake? shake;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        shake = GetComponent<UiShake>() ?? gameObject.AddComponent<UiShake>();
    }

    protected override void Update()
    {
        if (button is null || button.interactable || reason.Length == 0 || !Input.GetMouseButtonDown(0)) return;
        var hit = World.Current.UI.Raycast(new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        if (hit is null || hit.GetComponentInParent<Button>() != button) return;
        shake?.Shake();
        Toast.Show(reason);
    }
}
