using System.Numerics;
using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Scenes;

/// <summary>Builds the runner scene: camera rig, the crowd's leader, the member pool, the level controller, the menus and the sound.</summary>
public static class RunnerScene
{
    public const int DEFAULT_CROWD = 5;
    /// <summary>
    /// Figures made when the scene loads: the biggest crowd any track allows, so that no gate makes one in play. Figures
    /// still falling are counted too, but every runner that falls leaves the crowd at least that much smaller.
    /// </summary>
    public static readonly int PooledMembers = RunnerLevels.LargestCrowd(DEFAULT_CROWD);

    /// <summary>Where the camera rig stands relative to the leader while it follows.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11f, -12f);
    /// <summary>How far ahead of the leader the camera looks: far enough that the road a few seconds ahead is in view.</summary>
    public const float CAMERA_LOOK_AHEAD = 7f;
    /// <summary>Where the end-of-run clip takes the camera within the rig.</summary>
    public static readonly Vector3 EndCameraShift = new(5f, 1f, 5f);
    public const float END_CLIP_SECONDS = 2f;
    /// <summary>How far a member's figure reaches sideways from its centre.</summary>
    public const float MemberHalfWidth = 0.25f;

    public static void Build(Scene scene)
    {
        World.Current.Render.Background = RunnerLook.Sky;

        var leader = BuildLeader();
        var confetti = BuildCameraRig(leader);

        var poolObject = new GameObject("ObjectPooler");
        var pool = poolObject.AddComponent<ObjectPooler>();
        pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = RunnerMemberTemplate.Create(), amountToPool = PooledMembers, shouldExpand = true });

        var managerObject = new GameObject("GameManager");
        var manager = managerObject.AddComponent<Quorvik.GameManager>();
        manager.mainPlayer = leader;
        manager.levels = RunnerLevels.Templates();
        leader.GetComponent<TeamLeader>()!.manager = manager;

        int level = Quorvik.GameData.CurrentRunningLevel;
        int shown = level >= 0 && level < RunnerLevels.Plans.Count ? level : 0;
        var menus = new RunnerMenus(manager, $"Track {shown + 1} of {RunnerLevels.Plans.Count}: {RunnerLevels.Plans[shown].Name}");
        manager.menu = menus.Menu;
        manager.winMenu = menus.WinMenu;
        manager.loseMenu = menus.LoseMenu;
        menus.WinMenu.AddComponent<Celebration>().confetti = confetti;
        // The reward control comes up with the win menu, under a finger that may still be steering: it acts only once shown for a moment.
        menus.RewardButton.onClick.AddListener(AdControlGuard.Guard(menus.RewardButton.gameObject, () => AskForNeedleReward(manager)));

        Toast.Build();
        QuorvikSoundController.Place(new GameObject("Music"));
        SoundControls.Place(menus.SoundOnButton, menus.SoundOffButton);
    }

    /// <summary>
    /// The win menu's reward control: the needle's reward, frozen, for a rewarded ad; asked for once, never while
    /// leaving. A tap while no video is ready is told so and does not count, nor does one whose network then finds
    /// that it cannot show its video.
    /// </summary>
    private static void AskForNeedleReward(Quorvik.GameManager manager)
    {
        if (SceneManager.isLoading || !manager.FreezeNeedleReward()) return;
        if (VelmoraStudio.VelmoraAds.Instance.ShowRewardedVideo(0, manager.PayNeedleReward, () =>
            {
                if (manager.IsAlive() && !SceneManager.isLoading) NoVideo(manager);
            })) return;
        NoVideo(manager);
    }

    private static void NoVideo(Quorvik.GameManager manager)
    {
        manager.ReleaseNeedleReward();
        Toast.Show(Battle.RewardedRequest.NO_VIDEO_READY);
    }

    private static GameObject BuildLeader()
    {
        var leader = new GameObject("Player");
        var body = leader.AddComponent<Rigidbody>();
        body.freezeY = true;
        var box = leader.AddComponent<BoxCollider>();
        box.size = new Vector3(0.8f, 1f, 0.8f);
        box.center = new Vector3(0f, 0.5f, 0f);
        var mover = leader.AddComponent<MainPlayerMovement>();
        mover.tempHorizontalSpeed = 55f;
        mover.tempVerticleSpeed = 6.5f;
        var swipe = leader.AddComponent<MoveToSwipeDirection>();
        swipe.swiperStopTolerance = 0.004f;
        swipe.endPointSpeed = 8f;
        swipe.enabled = false;
        var points = leader.AddComponent<CreateTeamPoints>();
        points.layerCount = 20f;
        points.startAngle = 60f;
        points.divideLayerSize = 2.5f;
        // A member's figure reaches about a quarter of a unit to each side of its centre; all of it stays on the track.
        leader.AddComponent<CrowdSqueeze>().halfWidth = RunnerLevelBuilder.HalfWidth - MemberHalfWidth;
        var team = leader.AddComponent<TeamLeader>();
        team.defaultHumanCount = DEFAULT_CROWD;
        leader.AddComponent<CountPopup>();
        var tower = leader.AddComponent<BuildTower>();
        tower.perRowMaxHumanCount = 10;
        tower.distanceBetweenHumans = 0.42f;

        var labelObject = new GameObject("CountLabel", leader.transform);
        var label = labelObject.AddComponent<WorldLabel>();
        label.size = 0.8f;
        label.color = Color.white;
        labelObject.AddComponent<CrowdCountPlacement>();
        team.humanCountText = label;
        return leader;
    }

    /// <summary>Builds the camera rig and returns the confetti it throws in front of the camera on a win.</summary>
    private static ParticleEmitter BuildCameraRig(GameObject leader)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.position = leader.transform.position + CameraOffset;
        var clips = rig.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip(Constants.END_GAME_CAMERA_ANIM, END_CLIP_SECONDS, PullBack));
        var follow = rig.AddComponent<CameraMovement>();
        follow.target = leader;
        follow.lookSpeed = 45f;

        var cameraObject = new GameObject("Main Camera", rig.transform) { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.backgroundColor = RunnerLook.Sky;
        cameraObject.AddComponent<CameraFitter>().designFieldOfView = camera.fieldOfView;
        var lookAt = leader.transform.position + new Vector3(0f, 0f, CAMERA_LOOK_AHEAD) - rig.transform.position;
        cameraObject.transform.rotation = MathX.LookRotation(lookAt, Vector3.UnitY);

        var burst = new GameObject("Confetti", cameraObject.transform);
        burst.transform.localPosition = new Vector3(0f, 2.5f, 7f);
        return ParticleKit.Add(burst, 160, 120, (1.6f, 2.6f), (3f, 7f), (0.16f, 0.1f), -4f, RunnerLook.StepColors,
            upward: 0.6f, radius: 1.5f, drag: 1.2f, rate: 60f, duration: 1.2f);
    }

    /// <summary>The end-of-run clip: the camera eases back and to the side within the rig, to take in the tower and the stairs.</summary>
    private static void PullBack(Transform rig, float t)
    {
        if (rig.childCount == 0) return;
        float s = t * t * (3f - 2f * t);
        rig.GetChild(0).localPosition = EndCameraShift * s;
    }
}
