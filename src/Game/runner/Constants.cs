namespace Quorvik
{
    /// <summary>Names shared by the runner's pieces: the camera clip, the fall trigger and the member tag.</summary>
    public static class Constants
    {
        public const string END_GAME_CAMERA_ANIM = "CameraEndGame";
        public const string FALL_ANIM = "Fall";
        public const string HUMAN_TAG = "Human";

        /// <summary>Animation states of a member's skin.</summary>
        public const string RUN_STATE = "run";
        public const string IDLE_STATE = "idle";
        /// <summary>State of a member's own controller while it is upright (not falling).</summary>
        public const string STAND_STATE = "Stand";
    }
}
