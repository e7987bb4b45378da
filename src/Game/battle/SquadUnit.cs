using System;
using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

/// <summary>
/// What the two player unit kinds share: taking a cell when started, being dragged over the board and
/// dropped (move, merge or refused, every release writing the cell keys), and the fight (target the
/// nearest enemy, close in or turn, hit about once a second for level x 50, earn money per hit, take
/// damage, fall, declare the win). <see cref="DragAndDrop"/> (dinosaurs) and <see cref="DragAndDropMan"/>
/// (human fighters) fill in where they differ.
/// </summary>
public abstract class SquadUnit : Behaviour
{
    /// <summary>Height at which a unit stands on its cell.</summary>
    public const float STAND_HEIGHT = 0.5f;
    /// <summary>How far above its pickup height a dragged unit is carried.</summary>
    public const float DRAG_LIFT = 2f;
    public const float HIT_DELAY_DINO = 0.5f;
    public const float HIT_EFFECT_SECONDS = 2f;
    public const float MERGE_EFFECT_SECONDS = 2f;
    /// <summary>A hit pays L x L x (N x this), N being the level number.</summary>
    public const int PAY_PER_LEVEL_NUMBER = 2000;

    /// <summary>The cell the unit stands on, or while dragged the cell nearest to it (the drop candidate).</summary>
    public GridBox? closestPosition;
    /// <summary>The health-bar panel above the unit, hidden until the fight.</summary>
    public GameObject? powerPanel;
    /// <summary>Set by the spawner on a unit made by a merge: it takes the cell in <see cref="closestPosition"/>.</summary>
    public bool afterMerge;
    /// <summary>Set by the spawner on a unit placed onto a given cell without a merge (the squad restore).</summary>
    public bool purchased;
    /// <summary>The unit's level; each template carries its own.</summary>
    public int levelNumber = 1;
    public float movementSpeed = 0.2f;
    public float maxHealth = 100f;
    public float CurrentHealth;
    /// <summary>Set on the hit that finds the bar already empty.</summary>
    public bool dead;
    /// <summary>The unit's position in <see cref="DravoltGameManager.players"/>.</summary>
    public int indexNumber;
    /// <summary>Shown where a human fighter fell.</summary>
    public GameObject? grave;

    private HealthBar? powerImage;
    private GridBox[] gridBoxes = Array.Empty<GridBox>();
    private GridBox? initialParent;
    private protected Transform? targetPlayer;
    private Vector3 mOffset;
    private float mZCoord;
    /// <summary>Set by a press that may drag the unit; a press during the fight drags nothing.</summary>
    private bool dragging;
    private float grabHeight;
    private protected Animator? anim;
    private bool isFighting;
    private float attackTime = 1f;
    private Sprindle.LevelLabel? levelLabel;
    /// <summary>The level as it stands in the save: the level the unit started with, before any raise for one battle.</summary>
    private int savedLevel;
    private protected Action spawnHitParticles = null!;
    private protected Transform? model;

    /// <summary>The fill of the health bar, 0 to 1.</summary>
    public float HealthFill => powerImage?.fillAmount ?? 0f;
    /// <summary>Whether <see cref="StartFight"/> has been called.</summary>
    public bool IsFighting => isFighting;
    /// <summary>The cell the unit returns to after a refused drop.</summary>
    public GridBox? OwnCell => initialParent;
    /// <summary>The unit's level as saved under its cell's key.</summary>
    public int SavedLevel => savedLevel;

    // ---- what the kinds do differently ----------------------------------------------------------

    /// <summary>The save key of this kind of unit on a cell.</summary>
    private protected abstract string KeyOf(GridBox cell);
    /// <summary>Whether another unit is of this unit's kind (the merge's kind test).</summary>
    private protected abstract bool IsSameKind(Transform other, out SquadUnit? unit);
    /// <summary>Number of templates of this kind (a merge needs level + 1 to exist).</summary>
    private protected abstract int TemplateCount(DravoltGameManager squad);
    private protected abstract void SpawnMerged(DravoltGameManager squad, int level, GridBox cell);
    /// <summary>The key written on a refused drop, if any.</summary>
    private protected abstract void OnRefusedDrop(GridBox own);
    private protected abstract Animator? FindAnimator(Transform model);
    /// <summary>Closes in on or turns to the target; false when the unit walked this frame (no hit).</summary>
    private protected abstract bool Approach(Transform target);
    private protected abstract string WinState { get; }
    private protected abstract string AttackState { get; }
    private protected abstract float HitDelay { get; }
    /// <summary>What a hit counts towards the battle's earnings per level number (L x L x (N x this)).</summary>
    private protected abstract int EarnedPerLevelNumber { get; }
    private protected abstract void SpawnHitEffect();
    /// <summary>Has the squad's pool make ready the effect copies this unit's strikes show (see <see cref="EffectPool.ReserveFor"/>).</summary>
    private protected abstract void ReserveEffects(EffectPool pool);
    private protected abstract void DeathSteps(Transform model);
    private protected abstract string FailureText { get; }

    // ---- start -----------------------------------------------------------------------------------

    protected override void Awake()
    {
        powerImage = powerPanel?.GetComponentInChildren<HealthBar>(true);
        levelLabel = GetComponentInChildren<Sprindle.LevelLabel>(true);
        spawnHitParticles = SpawnHitParticles;
        // The template's level, taken before anything (a squad upgrade landing before the first frame) raises it.
        savedLevel = levelNumber;
    }

    protected override void Start()
    {
        var squad = DravoltGameManager.instance!;
        gridBoxes = squad.gridBoxes;
        if (!afterMerge && !purchased)
        {
            // A bought or given unit already holds the cell whose key was written for it.
            closestPosition = transform.parent?.gameObject.GetComponent<GridBox>();
            for (int i = 0; closestPosition is null && i < gridBoxes.Length; i++)
            {
                if (gridBoxes[i].transform.childCount != 0) continue;
                closestPosition = gridBoxes[i];
                closestPosition.Tint(Color.white);
            }
        }
        var cell = closestPosition!;
        cell.Tint(Color.white);
        var at = cell.transform.position;
        transform.position = new Vector3(at.X, STAND_HEIGHT, at.Z);
        initialParent = cell;
        transform.SetParent(cell.transform, true);

        model = transform.GetChild(0);
        anim = FindAnimator(model);
        SetCombatStats();
        squad.players.Add(transform);
        indexNumber = squad.players.Count - 1;
        if (squad.effects is not null) ReserveEffects(squad.effects);
    }

    /// <summary>Health and speed from <see cref="levelNumber"/>, when the unit starts.</summary>
    private void SetCombatStats()
    {
        maxHealth = CurrentHealth = levelNumber * 100f;
        movementSpeed = levelNumber < 3 ? 0.16f : levelNumber * 4 / 100f;
        ShowLevel();
    }

    /// <summary>Shows <see cref="levelNumber"/> over the unit (after it changes, as the squad upgrade does).</summary>
    public void ShowLevel() => levelLabel?.SetLevel(levelNumber);

    // ---- dragging --------------------------------------------------------------------------------

    protected override void OnPointerDown()
    {
        var cam = Camera.main;
        // From the fight on the squad stands as saved: a press drags nothing.
        dragging = cam is not null && !dead && DravoltGameManager.instance is { SquadOpen: true };
        if (!dragging) return;
        var p = transform.position;
        mZCoord = cam!.WorldToScreenPoint(p).Z;
        grabHeight = p.Y;
        var w = GetMouseAsWorldPoint();
        mOffset = new Vector3(p.X - w.X, p.Y, p.Z - w.Z);
    }

    /// <summary>
    /// The point of the board under the pointer: where the pointer's ray meets the level the unit was
    /// picked up at, so the unit follows the pointer over the board one to one. When the ray runs along that
    /// level (a camera looking flat), the point at the unit's screen depth is used instead.
    /// </summary>
    public Vector3 GetMouseAsWorldPoint()
    {
        var cam = Camera.main!;
        var screen = Input.mousePosition;
        var ray = cam.ScreenPointToRay(screen);
        if (MathF.Abs(ray.direction.Y) > 1e-4f)
        {
            float d = (grabHeight - ray.origin.Y) / ray.direction.Y;
            if (d > 0f) return ray.origin + ray.direction * d;
        }
        return cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, mZCoord));
    }

    protected override void OnPointerDrag()
    {
        if (!dragging || Camera.main is null) return;
        var w = GetMouseAsWorldPoint();
        transform.position = new Vector3(w.X + mOffset.X, mOffset.Y + DRAG_LIFT, w.Z + mOffset.Z);
        closestPosition = GetclosestPosition(gridBoxes);
    }

    /// <summary>The cell nearest to the unit (the earlier cell wins a tie), tinted red; every other visited cell white.</summary>
    public GridBox? GetclosestPosition(GridBox[] cells)
    {
        var pos = transform.position;
        GridBox? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            c.Tint(Color.white);
            float d = Vector3.Distance(pos, c.transform.position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        best?.Tint(Color.red);
        return best;
    }

    protected override void OnPointerUp()
    {
        if (!dragging) return;
        dragging = false;
        var c = closestPosition;
        var own = initialParent;
        if (c is null || own is null) return;
        var squad = DravoltGameManager.instance!;
        if (dead || !squad.SquadOpen)
        {
            // The fight began (or the level is being left) while the unit was held: it goes back, no key changes.
            c.Tint(Color.white);
            closestPosition = own;
            Place();
            return;
        }
        int level = levelNumber;
        var ct = c.transform;
        if (ct.childCount > 0)
        {
            var other = ct.GetChild(0);
            if (IsSameKind(other, out var mate) && !mate!.dead && mate.levelNumber == level && c != own && level + 1 <= TemplateCount(squad))
            {
                SaveStore.SetInt(KeyOf(own), 0);
                // By the units themselves, not by stored positions: a list that has changed since (a unit that
                // started late, one that fell) would lose the wrong one.
                squad.players.Remove(other);
                EngineObject.Destroy(other.gameObject);
                squad.players.Remove(transform);
                EngineObject.Destroy(gameObject);
                SpawnMerged(squad, level + 1, c);
                SaveStore.SetInt(KeyOf(c), level + 1);
                Place();
                return;
            }
            c.Tint(Color.white);
            closestPosition = own;
            OnRefusedDrop(own);
            Place();
            return;
        }
        SaveStore.SetInt(KeyOf(own), 0);
        initialParent = c;
        // The saved level, not one raised for this battle (a squad upgrade): that one has no template to restore.
        SaveStore.SetInt(KeyOf(c), SavedLevel);
        Place();
    }

    /// <summary>Puts the unit on <see cref="closestPosition"/> at standing height, as that cell's child.</summary>
    private void Place()
    {
        var cell = closestPosition!;
        var at = cell.transform.position;
        transform.position = new Vector3(at.X, STAND_HEIGHT, at.Z);
        cell.Tint(Color.white);
        transform.SetParent(cell.transform, true);
        initialParent = cell;
    }

    // ---- the fight ---------------------------------------------------------------------------------

    /// <summary>Starts fighting: the health bar shows, the unit's own collider goes off (no more dragging) and its model's on.</summary>
    public void StartFight()
    {
        isFighting = true;
        powerPanel?.SetActive(true);
        var own = GetComponent<Collider>();
        if (own is not null) own.enabled = false;
        var model = transform.GetChild(0).GetComponent<Collider>();
        if (model is not null) model.enabled = true;
    }

    protected override void Update()
    {
        var squad = DravoltGameManager.instance;
        var level = GameManager.instance;
        if (squad is null || level is null) return;
        if (squad.isFighting && !dead && !level.levelComplete)
        {
            try
            {
                FightStep(squad, level);
            }
            catch (Exception e)
            {
                Log.Error(FailureText + e.Message);
            }
        }
        else if (dead)
        {
            DeathSteps(model!);
        }
    }

    private void FightStep(DravoltGameManager squad, GameManager level)
    {
        if (squad.enemies.Count == 0)
        {
            anim!.Play(WinState);
            level.levelComplete = true;
            level.LevelComplete();
            return;
        }
        var target = GetclosestPosition(squad.enemies)!;
        targetPlayer = target;
        if (!Approach(target))
        {
            attackTime = 1f;
            return;
        }
        attackTime += Time.deltaTime;
        if (attackTime <= 1f) return;
        Attack();
        attackTime = 0f;
        float damage = levelNumber * 50;
        var enemy = target.GetComponent<Enemy>();
        if (enemy is not null) enemy.DeacreaseHealth(damage);
        else target.GetComponent<EnemyMan>()!.DeacreaseHealth(damage);
        Pay(squad, level);
    }

    /// <summary>Walks one step towards the target unless within <paramref name="range"/>; true when within range.</summary>
    private protected bool WalkTowards(Transform target, float range)
    {
        var pos = transform.position;
        var to = target.position;
        if (Vector3.Distance(pos, to) <= range) return true;
        transform.position = MathX.MoveTowards(pos, to, WalkStep.Of(movementSpeed));
        FaceFlat(to);
        anim!.Play("walk");
        return false;
    }

    /// <summary>Turns to face a point at the unit's own height.</summary>
    private protected void FaceFlat(Vector3 point) => transform.LookAt(new Vector3(point.X, transform.position.Y, point.Z));

    /// <summary>Money for a hit, saved at once: L x L x (N x 2000), the whole part added to "Money".</summary>
    private void Pay(DravoltGameManager squad, GameManager level)
    {
        float m = SaveStore.GetFloat(SaveKeys.MONEY, 0f);
        int n = SaveStore.GetInt(SaveKeys.LEVEL_NUMBER, 1);
        int l = levelNumber;
        float paid = (float)l * l * (n * PAY_PER_LEVEL_NUMBER);
        SaveStore.SetFloat(SaveKeys.MONEY, m + (int)paid);
        squad.earnedMoneyCounter += (float)l * l * (n * EarnedPerLevelNumber);
        MoneyFormat.Write(SaveStore.GetFloat(SaveKeys.MONEY, 0f), level.moneyText);
    }

    /// <summary>The nearest enemy (the earlier entry wins a tie), its marker tinted red and every other visited one white.</summary>
    public Transform? GetclosestPosition(List<Transform> units) => Marker.Nearest(transform.position, units, Color.white);

    private void Attack()
    {
        anim!.Play(AttackState);
        Invoke(spawnHitParticles, HitDelay);
    }

    private void SpawnHitParticles() => SpawnHitEffect();

    /// <summary>Takes a hit: lowers health while the bar shows any; a hit on an empty bar kills (and deals nothing).</summary>
    public void DeacreaseHealth(float num)
    {
        if (powerImage is not null && powerImage.fillAmount > 0f)
        {
            CurrentHealth -= num;
            powerImage.fillAmount = CurrentHealth / maxHealth;
            return;
        }
        dead = true;
        var squad = DravoltGameManager.instance;
        if (squad is null) return;
        squad.players.Remove(transform);
        squad.AssignIndexes();
    }

    /// <summary>The target's transform for the hit effect, when it still exists.</summary>
    private protected Transform? LiveTarget => targetPlayer.IsAlive() ? targetPlayer : null;
}
