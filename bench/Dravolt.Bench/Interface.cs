using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>
/// A screen of UI over a board of pressable objects, with the pointer scripted over both: 60 buttons with
/// pictures and labels, labels rewritten every frame, presses and drags on buttons and on the objects.
/// </summary>
public sealed class Interface : SceneScenario
{
    public override string Name => "ui";
    public override string Description => "60 buttons and labels rewritten every frame, pointer pressing buttons and dragging objects";

    private sealed class Counter : Behaviour
    {
        public Text label = null!;
        private int value;
        protected override void Update() => label.buffer.SetInt(value++);
    }

    private sealed class Draggable : Behaviour
    {
        public int drags;
        protected override void OnPointerDrag() => drags++;
    }

    protected override void Build(Scene scene)
    {
        AddCamera(new Vector3(0, 10, -10));
        for (int i = 0; i < 25; i++)
        {
            var cell = new GameObject("cell " + i);
            cell.transform.position = new Vector3(i % 5 * 1.5f - 3f, 0, i / 5 * 1.5f - 3f);
            cell.AddComponent<MeshRenderer>();
            cell.AddComponent<BoxCollider>();
            cell.AddComponent<Draggable>();
        }

        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("button " + i, canvas.transform);
            // Two columns down the sides of the screen, leaving the board in the middle free.
            go.AddComponent<UIRect>().Place(new Vector2(i % 2, 1), new Vector2(i % 2 == 0 ? 60 : -60, -20 - i / 2 * 30), new Vector2(110, 26));
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(static () => { });
            var label = new GameObject("label", go.transform);
            label.AddComponent<UIRect>().Stretch();
            go.AddComponent<Counter>().label = label.AddComponent<Text>();
        }
    }

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        // A 40-frame cycle: hover down a button column, tap a button, then press a cell and drag it.
        int phase = (int)(frame % 40);
        var button = new Vector2(60, 960 - 20 - (frame / 40 % 30) * 30);
        var cell = host.ScreenOf(new Vector3((frame / 40 % 5) * 1.5f - 3f, 0, 0));
        switch (phase)
        {
            case 0: host.PointerMove(button); break;
            case 5: host.PointerDown(button); break;
            case 7: host.PointerUp(); break;
            case 10: host.PointerDown(cell); break;
            case > 10 and < 30: host.PointerMove(cell + new Vector2(phase * 3, 0)); break;
            case 30: host.PointerUp(); break;
        }
    }
}
