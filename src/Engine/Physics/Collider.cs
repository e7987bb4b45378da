using System.Numerics;

namespace Dravolt.Engine;

/// <summary>A collision shape on an object. Triggers report contacts without pushing; solid shapes stop rigid bodies.</summary>
public abstract class Collider : Behaviour
{
    private static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);

    public bool isTrigger;
    /// <summary>
    /// A press reaches this collider only when no other one is under the pointer: for things that float over
    /// the play (a flying reward), so that a press meant for what lies behind them is never taken by them.
    /// </summary>
    public bool pressedLast;
    /// <summary>
    /// Drawn in front of the controls that give way (<see cref="Button.givesWayToColliders"/>): a press on such a
    /// control where this collider lies is this collider's. Set it only while the collider would take the press.
    /// </summary>
    public bool pressedOverUI;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    private Rigidbody? bodyCache;
    /// <summary>Whether <see cref="bodyCache"/> holds the body; cleared when this object or a parent moves or a body comes or goes.</summary>
    internal bool bodyKnown;

    protected Collider() => isCollider = true;

    /// <summary>The rigid body on this object or the nearest parent that has one (null when it is disabled); contacts move with it.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!bodyKnown)
            {
                bodyCache = null;
                for (var t = transform; t is not null; t = t.parent)
                {
                    var rb = t.gameObject.GetComponent<Rigidbody>();
                    if (rb is not null && !rb.IsDestroyed) { bodyCache = rb; break; }
                }
                bodyKnown = true;
            }
            return bodyCache is not null && bodyCache.enabled ? bodyCache : null;
        }
    }

    /// <summary>World-space bounding box of the shape.</summary>
    public abstract void GetBounds(out Vector3 min, out Vector3 max);

    /// <summary>Distance along the ray to the shape, if hit.</summary>
    public abstract bool Raycast(in Ray ray, float maxDistance, out float distance);

    /// <summary>Whether this shape and another overlap.</summary>
    public abstract bool Overlaps(Collider other);

    /// <summary>The point of the shape nearest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 world);

    internal override void OnRegister(World world) => world.Physics.Add(this);
    internal override void OnUnregister(World world) => world.Physics.Remove(this);
}
