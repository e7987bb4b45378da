using System;
using Dravolt.Engine;
using Dravolt.Game;

/// <summary>
/// The hint overlay of the first games. Each appearance shows its own set of hints (buy, merge, fight) and is
/// counted under "Tutorial"; the first tap hides the overlay.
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

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) gameObject.SetActive(false);
    }

    private static void SetAll(GameObject[] hints, bool visible)
    {
        for (int i = 0; i < hints.Length; i++) hints[i]?.SetActive(visible);
    }
}
