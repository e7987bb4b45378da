using System;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game;

/// <summary>
/// The hint overlay of the first games. Each appearance shows its own set of hints (buy, merge, fight) and is
/// counted under "Tutorial"; the first tap on the game hides the overlay.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public GameObject[] tutorial1 = Array.Empty<GameObject>();
    public GameObject[] tutorial2 = Array.Empty<GameObject>();
    public GameObject[] tutorial3 = Array.Empty<GameObject>();
    /// <summary>The appearance count to be saved.</summary>
    public int tutorialNumber;

    protected override void Start()
    {
        int a = SaveStore.GetInt(SaveKeys.TUTORIAL, 0);
        tutorialNumber = a + 1;
        switch (a)
        {
            case 0:
                SetAll(tutorial1, true);
                SetAll(tutorial2, false);
                SetAll(tutorial3, false);
                break;
            case 1:
                SetAll(tutorial2, true);
                SetAll(tutorial1, false);
                SetAll(tutorial3, false);
                break;
            case 2:
                SetAll(tutorial2, false);
                SetAll(tutorial1, false);
                SetAll(tutorial3, true);
                break;
        }
        SaveStore.SetInt(SaveKeys.TUTORIAL, tutorialNumber);
    }

    private Canvas? canvas;

    protected override void Awake() => canvas = GetComponentInParent<Canvas>();

    /// <summary>Hides the overlay at the first press on the game: a press on what is drawn over it is not one.</summary>
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !TakenAbove()) gameObject.SetActive(false);
    }

    /// <summary>
    /// Whether the press of this frame went to something drawn over the hints (a full-screen ad, an offer opened over
    /// them as the level starts), which the player tapped before seeing them.
    /// </summary>
    private bool TakenAbove()
    {
        var at = Input.mousePosition;
        var hit = World.Current.UI.Raycast(new Vector2(at.X, at.Y));
        return canvas is not null && hit?.Rect?.Canvas is { } over && over.sortingOrder > canvas.sortingOrder;
    }

    private static void SetAll(GameObject[] hints, bool visible)
    {
        for (int i = 0; i < hints.Length; i++) hints[i]?.SetActive(visible);
    }
}
