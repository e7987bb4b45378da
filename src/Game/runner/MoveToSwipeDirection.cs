using System;
using System.Numerics;
using Dravolt.Engine;

namespace Quorvik
{
    /// <summary>
    /// The leader's direction source: the pointer's sideways lead over a trailing point, in screen widths.
    /// The trailing point catches up at <see cref="endPointSpeed"/> per second; a gap within the dead zone gives nothing.
    /// A press that a control on screen took (the top bar, an ad) is that control's, and steers nothing while held.
    /// </summary>
    public sealed class MoveToSwipeDirection : MoveToDirection
    {
        public float swiperStopTolerance = 0.005f;
        public float endPointSpeed = 8f;
        public Vector3 startPoint;
        public Vector3 endPoint;
        public float inputSpeed;
        public Camera? cam;

        protected override void Start()
        {
            cam = Camera.main;
            endPoint = Vector3.Zero;
        }

        public override Vector3 CalculateDirection()
        {
            if (cam is null || !cam.IsAlive()) cam = Camera.main;
            if (cam is null) return Vector3.Zero;
            if (World.Current.UI.PointerCaptured) return Vector3.Zero;
            if (Input.GetMouseButtonDown(0)) startPoint = endPoint = PointerInViewport(cam);
            if (!Input.GetMouseButton(0)) return Vector3.Zero;
            startPoint = PointerInViewport(cam);
            inputSpeed = GetSwipeSpeed(startPoint.X, endPoint.X);
            float t = MathX.Clamp01(Time.deltaTime * endPointSpeed);
            endPoint += (startPoint - endPoint) * t;
            return new Vector3(inputSpeed, 0f, 0f);
        }

        public float GetSwipeSpeed(float startPoint, float endPoint)
            => MathF.Abs(startPoint - endPoint) > swiperStopTolerance ? startPoint - endPoint : 0f;

        /// <summary>
        /// The pointer in viewport coordinates, kept within the screen: a held pointer dragged out of the window is still
        /// reported, and one far past its edge would throw the leader through the track's edge in a single step.
        /// </summary>
        private static Vector3 PointerInViewport(Camera camera)
        {
            var p = Input.mousePosition;
            var v = camera.ScreenToViewportPoint(new Vector3(p.X, p.Y, camera.nearClipPlane));
            return new Vector3(MathX.Clamp01(v.X), MathX.Clamp01(v.Y), v.Z);
        }
    }
}
