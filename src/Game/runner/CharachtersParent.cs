using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>Holds one skin per character as children, in character-index order, and shows the chosen one.</summary>
    public sealed class CharachtersParent : Behaviour
    {
        public Animator? anim;

        // When the member first becomes active, before its skins wake, so only the shown skin claims the member's mover.
        protected override void Awake() => SetSelectedPlayer(GameData.GetSelectedPlayer());

        public void SetSelectedPlayer(int value)
        {
            var t = transform;
            if (t.childCount == 0) return;
            value = ShownSkin(value, t.childCount);
            for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
            var shown = t.GetChild(value).gameObject;
            shown.SetActive(true);
            anim = shown.GetComponent<Animator>();
        }

        /// <summary>The skin shown for a saved choice: one this build does not have (a removed character) shows the first.</summary>
        public static int ShownSkin(int saved, int skinCount) => saved < 0 || saved >= skinCount ? 0 : saved;
    }
}
