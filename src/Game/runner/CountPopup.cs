using System;
using System.Globalization;
using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// On the leader: a "+N" that rises over the crowd and fades as a gate adds its runners, so the player sees what
    /// the gate gave. A few labels are made once and used in turn.
    /// </summary>
    public sealed class CountPopup : Behaviour
    {
        private const int LABELS = 3;

        public float seconds = 1.1f, rise = 1.6f, size = 1.1f;
        /// <summary>Where a popup starts, in the leader's space: above the front of the crowd.</summary>
        public Vector3 start = new(0f, 2.2f, 1.5f);
        public Color color = Color.FromHex("#FFE14D");

        private readonly WorldLabel[] labels = new WorldLabel[LABELS];
        private readonly float[] started = new float[LABELS];
        private int next;

        protected override void Awake()
        {
            for (int i = 0; i < LABELS; i++)
            {
                var go = new GameObject("Popup", transform);
                var label = go.AddComponent<WorldLabel>();
                label.size = size;
                label.color = color;
                go.SetActive(false);
                labels[i] = label;
            }
        }

        /// <summary>Shows "+<paramref name="added"/>" (nothing for none).</summary>
        public void Show(int added)
        {
            if (added <= 0) return;
            var label = labels[next];
            started[next] = Time.time;
            next = (next + 1) % LABELS;
            Span<char> text = stackalloc char[12];
            text[0] = '+';
            added.TryFormat(text[1..], out int n, default, CultureInfo.InvariantCulture);
            label.buffer.Set(text[..(n + 1)]);
            label.transform.localPosition = start;
            label.gameObject.SetActive(true);
        }

        protected override void Update()
        {
            float now = Time.time;
            for (int i = 0; i < LABELS; i++)
            {
                var label = labels[i];
                if (!label.gameObject.ActiveSelf) continue;
                float t = (now - started[i]) / seconds;
                if (t >= 1f)
                {
                    label.gameObject.SetActive(false);
                    continue;
                }
                label.transform.localPosition = start + new Vector3(0f, rise * (1f - (1f - t) * (1f - t)), 0f);
                float alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
                label.color = color.WithAlpha(alpha);
                label.outline = new Color(0f, 0f, 0f, 0.85f * alpha);
            }
        }
    }
}
